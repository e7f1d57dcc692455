using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>
/// The game scene as the game builds it (<see cref="GameSceneBuilder"/> through <see cref="GameBootstrap"/>, with its
/// screens and menu panels), around a progress store on a memory backend seeded before anything starts, the bridge
/// (memory analytics unless a client is given), the audio manager with every clip and the game's runner. Every level
/// id serves a straight level "Level{n}", 100 units long, with "LevelEnd" at its end, in place of the level files.
/// The run controller starts on the first frame; the level is loaded once <see cref="LoadLevel"/> returns.
/// Two covers that take every tap while up are left out unless asked for, so a test of the screens reaches the
/// widgets under them: the loading overlay (<c>loadingOverlay</c>) and the first level's tutorial mask
/// (<c>tutorialMask</c>; the tutorial itself plays as in the game).
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float LevelLength = 100f;

    public WorldDriver Driver { get; }
    public World World => Driver.World;
    public GameSession Session { get; }
    public GameSceneRefs Scene { get; }
    public MemoryPreferenceBackend Backend { get; }
    public PreferenceStore Prefs { get; }
    public LocalStorage Storage { get; }
    public SdkManager Sdk { get; }
    public AudioManager Audio { get; }
    public GameManager Game { get; }
    public PlayerController Player { get; }
    public CharacterController Character { get; }
    public SplineFollower Follower { get; }
    public PlayerAnimControl Model { get; }
    public Camera Camera { get; }
    public LevelManager Levels { get; }
    public MenuUI Menu { get; }
    public SafaArea Safa { get; }
    public LevelFinishUI Finish { get; }
    public ToolsUI Tools { get; }
    public NumberPrompt Prompt { get; }
    public ScreenRefs Screens { get; }
    public MenuPanelSet Panels { get; }
    public BeginnerGuidance Guide { get; }
    public HeadlessAudioBackend AudioOut { get; }

    public MemoryAnalyticsClient Analytics => (MemoryAnalyticsClient)Sdk.Analytics;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "rr-fixture-" + Guid.NewGuid().ToString("N"));

    public GameFixture(Action<PreferenceStore>? seed = null, Func<World, IHostActivity>? host = null, Func<IAnalyticsClient>? analytics = null,
        bool tutorialMask = false, bool loadingOverlay = false, Language? language = null)
    {
        Driver = new WorldDriver();
        PlatformServices.AnalyticsFactory = analytics;
        PlatformServices.HostActivity = host?.Invoke(World);
        AudioOut = (HeadlessAudioBackend)World.Audio.Backend;
        Backend = new MemoryPreferenceBackend();
        Prefs = new PreferenceStore(Backend);
        seed?.Invoke(Prefs);
        Prefs.Save();
        // made before the start so the game keeps this store, seeded as the test wants
        Storage = PersistentObjects.CreateStorage(World, Prefs);

        Session = GameBootstrap.Start(World, new GameBootstrapOptions
        {
            DataFolder = _dataFolder,
            Preferences = Backend,
            Clips = HeadlessGame.Clips,
            WriteLogFile = false,
            LoadFirstScene = false,
            Language = language,
        });
        for (int id = 1; id <= LevelManager.levelNum; id++) World.Assets.Register(LevelManager.LevelKey(id), LevelPrefab(id));

        // The scene's own screen and panel hooks, kept in their place, with what they build noted for the tests.
        ScreenRefs? screens = null;
        MenuPanelSet? panels = null;
        var hooks = Session.GameScene.Hooks;
        Replace(hooks, GameScreens.Install, (w, r) => screens = GameScreens.Build(w, r.SafaArea, r.MenuUI, r.SafaArea.LevelFinishUI));
        Replace(hooks, MenuPanels.Install, (w, r) => panels = MenuPanels.Build(w, r.SafaArea, r.MenuUI, r.Player));
        World.LoadScene(GameBootstrap.GameSceneIndex);

        Scene = Session.GameScene.Last ?? throw new InvalidOperationException("the game scene was not built");
        Screens = screens ?? throw new InvalidOperationException("the game scene built no screens");
        Panels = panels ?? throw new InvalidOperationException("the game scene built no menu panels");
        Sdk = SdkManager.Ins ?? throw new InvalidOperationException("no platform bridge");
        Audio = AudioManager.Instance ?? throw new InvalidOperationException("no audio manager");
        Game = Scene.GameManager;
        Levels = Scene.LevelManager;
        Player = Scene.Player;
        Character = Player.GetComponent<CharacterController>() ?? throw new InvalidOperationException("the runner has no CharacterController");
        Follower = Player.GetComponent<SplineFollower>() ?? throw new InvalidOperationException("the runner has no SplineFollower");
        Model = Player.anim ?? throw new InvalidOperationException("the runner has no model");
        Camera = Scene.MainCamera;
        Safa = Scene.SafaArea;
        Menu = Screens.MenuUI;
        Tools = Screens.ToolsUI;
        Finish = Screens.LevelFinishUI;
        Prompt = Screens.NumberPrompt;
        Guide = Panels.Guide;
        if (!tutorialMask && Guide.Mask != null)
        {
            Guide.Mask.SetActive(false);
            Guide.Mask = null;
        }
        if (!loadingOverlay && Safa.loadGame != null)
        {
            Safa.loadGame.SetActive(false);
            Safa.loadGame = null;
        }
    }

    private static void Replace(List<Action<World, GameSceneRefs>> hooks, Action<World, GameSceneRefs> hook, Action<World, GameSceneRefs> with)
    {
        int at = hooks.IndexOf(hook);
        if (at < 0) throw new InvalidOperationException("the game scene no longer installs " + hook.Method.Name + " of " + hook.Method.DeclaringType?.Name);
        hooks[at] = with;
    }

    /// <summary>A straight level along +Z with its end marker.</summary>
    public static Prefab LevelPrefab(int id) => new("Level" + id, (world, parent) =>
    {
        var root = world.Create("Level" + id, parent);
        var ctrl = root.AddComponent<LevelControll>();
        var pathObj = world.Create("Path", root.Transform);
        var path = pathObj.AddComponent<SplineComputer>();
        path.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, LevelLength / 2)), new SplinePoint(new Vector3(0, 0, LevelLength)) });
        path.RebuildImmediate();
        ctrl.splineComputer = path;
        ctrl.levelLength = LevelLength;
        var end = world.Create("LevelEnd", root.Transform);
        end.Transform.LocalPosition = new Vector3(0, 0, LevelLength);
        var confetti = world.Create("ConfettiDirectionalMix", root.Transform).AddComponent<ParticleEffect>();
        ctrl.ConfettiDirectionalMixs.Add(confetti);
        return root;
    });

    /// <summary>Runs frames until the level is loaded (the run controller's start asks for it).</summary>
    public void LoadLevel()
    {
        if (!Driver.Until(() => Levels.isLoadMapOver(), 600)) throw new InvalidOperationException("the level did not load");
    }

    /// <summary>Loads the level and starts a run.</summary>
    public void StartRun()
    {
        LoadLevel();
        Game.StartGame = true;
    }

    /// <summary>Steps through the end-of-run beat until the waiting finish panel (or first-win page) has opened.</summary>
    public void EndBeat()
    {
        if (!Game.EndPanelPending) throw new InvalidOperationException("no finish panel is waiting");
        if (!Driver.Until(() => !Game.EndPanelPending, 240)) throw new InvalidOperationException("the finish panel never opened");
    }

    /// <summary>Names of the events tracked so far.</summary>
    public List<string> EventNames()
    {
        var names = new List<string>();
        foreach (var e in Analytics.Events) names.Add(e.Name);
        return names;
    }

    public void Dispose()
    {
        Session.Dispose();
        Driver.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
