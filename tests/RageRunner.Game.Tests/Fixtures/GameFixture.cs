/*
 * Builds a headless game world object by object in the constructor, so tests can drive the game
 * without loading its scene. Preferences come first, then the persistent objects that read them,
 * the screens, the player, and finally the level prefabs and the run controller. The constructor
 * runs no frame: a test calls LoadLevel to step the driver until the level is in, or StartRun to
 * do that and set the run going. Platform services are static, so each new fixture replaces the
 * ones set before it, and Dispose ends the driver that owns the world.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests;

/// <summary>
/// A game world for tests: the progress store on a memory backend, the bridge (memory analytics unless a
/// host is given), the audio manager with every clip, the screens the run controller calls, the runner with
/// its follow camera and path follower, and a straight level "Level{n}" for every id, 100 units long, with
/// "LevelEnd" at its end. The run controller starts after the first frame; the level is loaded once
/// <see cref="LoadLevel"/> returns.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>
    /// Shared by the path's last point, the level's stated length and the end marker, so the three
    /// agree when it changes.
    /// </summary>
    public const float LevelLength = 100f;

    public WorldDriver Driver { get; }
    public World World => Driver.World;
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
    public BeginnerGuidance Guide { get; }
    public HeadlessAudioBackend AudioOut { get; }

    /// <summary>
    /// The cast throws when the bridge holds another client, for example one supplied through the
    /// constructor's analytics factory; such tests must read their own client instead.
    /// </summary>
    public MemoryAnalyticsClient Analytics => (MemoryAnalyticsClient)Sdk.Analytics;

    /// <summary>
    /// Each argument is optional: seed fills the preferences before anything reads them, host
    /// receives the new world, and analytics supplies the client factory.
    /// </summary>
    public GameFixture(Action<PreferenceStore>? seed = null, Func<World, IHostActivity>? host = null, Func<IAnalyticsClient>? analytics = null)
    {
        Driver = new WorldDriver();
        // Both services are assigned even when null, so a value from an earlier fixture does not
        // carry over, and they are set before CreateBridge runs below.
        PlatformServices.AnalyticsFactory = analytics;
        PlatformServices.HostActivity = host?.Invoke(World);
        AudioOut = (HeadlessAudioBackend)World.Audio.Backend;
        Backend = new MemoryPreferenceBackend();
        Prefs = new PreferenceStore(Backend);
        // Seeding must come before CreateStorage, so that the storage, bridge and audio are
        // created over a store that already holds the test's values.
        seed?.Invoke(Prefs);
        Prefs.Save();

        Storage = PersistentObjects.CreateStorage(World, Prefs);
        Sdk = PersistentObjects.CreateBridge(World);
        Audio = PersistentObjects.CreateAudio(World, HeadlessGame.Clips);

        var canvas = UIBuild.Canvas(World, "Canvas", 0);
        var safaRect = UIBuild.Panel(canvas, "SafaArea", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        Safa = safaRect.GameObject.AddComponent<SafaArea>();
        Screens = GameScreens.Build(World, Safa);
        Menu = Screens.MenuUI;
        Tools = Screens.ToolsUI;
        Finish = Screens.LevelFinishUI;
        Prompt = Screens.NumberPrompt;
        var guideObj = World.Create("BeginnerGuidance");
        Guide = guideObj.AddComponent<BeginnerGuidance>();
        Guide.Sprint = World.Create("SprintBtn", guideObj.Transform);
        Guide.Air = World.Create("AirBtn", guideObj.Transform);

        var playerObj = World.Create("Player");
        playerObj.Tag = "Player";
        Follower = playerObj.AddComponent<SplineFollower>();
        // Following is off and no path is assigned here, so the player stays put until game code
        // gives the follower a level's path.
        Follower.Follow = false;
        Player = playerObj.AddComponent<PlayerController>();
        var camObj = World.Create("FollowCamera", playerObj.Transform);
        camObj.Tag = "MainCamera";
        // Position and angles are local to the player, so the camera moves along with it through
        // parenting alone.
        camObj.Transform.LocalPosition = PlayerController.CameraRestPosition;
        camObj.Transform.LocalEulerAngles = PlayerController.CameraRestEuler;
        Camera = camObj.AddComponent<Camera>();
        Player.targetCamera = Camera;
        var modelObj = World.Create("Anim", playerObj.Transform);
        modelObj.AddComponent<Animator>();
        World.Create("N_armature", modelObj.Transform);
        Model = modelObj.AddComponent<PlayerAnimControl>();
        Player.anim = Model;
        Character = playerObj.AddComponent<CharacterController>();
        Character.PlayerController = Player;
        Character.wing = Hidden("wing", playerObj.Transform);
        Character.ParticleSystem_Golden = Hidden("Golden", playerObj.Transform);
        Character.ParticleSystem_Green = Hidden("Green", playerObj.Transform);

        World.Create("LevelResMgs").AddComponent<LevelResMgs>();
        Levels = World.Create("LevelManager").AddComponent<LevelManager>();
        // Ids run from 1 to levelNum inclusive, and each key matches its prefab's name, so id 3 is
        // registered as "Level3".
        for (int id = 1; id <= LevelManager.levelNum; id++) World.Assets.Register("Level" + id, LevelPrefab(id));

        var gmObj = World.Create("GameManager");
        Game = gmObj.AddComponent<GameManager>();
        // The references are filled in before any frame runs, so they are in place when the
        // controller starts.
        Game.PlayerControll = Player;
        Game.PlayerCharacter = Character;
        Game.levelManager = Levels;
        var toggle = World.Create("AnimToggle").AddComponent<AnimToggle>();
        toggle.MainCamera = Camera.Transform;
    }

    private GameObject Page(string name, Transform parent)
    {
        var canvas = UIBuild.Canvas(World, name + "Canvas", 10, parent);
        var page = canvas.GameObject;
        page.Name = name;
        UIBuild.Button(canvas, "Button", AnchorPreset.Center, Vector2.Zero, new Vector2(300, 120), Vector4.One, "OK");
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The object is returned inactive, with its particle component already attached, so an effect
    /// shows only once something activates it.
    /// </summary>
    private GameObject Hidden(string name, Transform parent)
    {
        var go = World.Create(name, parent);
        go.AddComponent<ParticleEffect>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A straight level along +Z with its end marker.</summary>
    public static Prefab LevelPrefab(int id) => new("Level" + id, (world, parent) =>
    {
        // This body runs for each instance made from the prefab, so instances share no objects.
        var root = world.Create("Level" + id, parent);
        var ctrl = root.AddComponent<LevelControll>();
        var pathObj = world.Create("Path", root.Transform);
        var path = pathObj.AddComponent<SplineComputer>();
        // With a length of 100 the points lie at z = 0, 50 and 100, all at x = 0.
        path.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, LevelLength / 2)), new SplinePoint(new Vector3(0, 0, LevelLength)) });
        // Rebuilds the path at once, so it is ready before the level controller receives it.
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
        // The limit of 600 turns a level that never loads into a failed assertion instead of an
        // endless loop.
        Assert.True(Driver.Until(() => Levels.isLoadMapOver(), 600), "the level did not load");
    }

    /// <summary>Loads the level and starts a run.</summary>
    public void StartRun()
    {
        LoadLevel();
        // Sets the flag directly, without the start drag; no frame runs afterwards, so the test
        // must step Driver to see the run advance.
        Game.StartGame = true;
    }

    /// <summary>Names of the events tracked so far.</summary>
    public List<string> EventNames()
    {
        // Returns a fresh list in tracking order, which later events do not alter.
        var names = new List<string>();
        foreach (var e in Analytics.Events) names.Add(e.Name);
        return names;
    }

    public void Dispose()
    {
        Driver.Dispose();
    }
}
