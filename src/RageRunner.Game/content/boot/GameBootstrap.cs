using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Starts the game in a world: the log file, the progress store, the level templates, the loading scene (0) and the
/// game scene (1), then opens the loading scene. The desktop host calls <see cref="Start"/> once and steps the world.
/// </summary>
public static class GameBootstrap
{
    public const int LoadingSceneIndex = LoadingSceneBuilder.BuildIndex;
    public const int GameSceneIndex = GameSceneBuilder.BuildIndex;

    /// <summary>
    /// Texts the game can show, for the host's font atlas: every text of both language tables (so a switch of
    /// language needs no new glyphs), the digits and the printable ASCII (a load failure's details are file, object
    /// and field names), and the characters of the values the game makes itself.
    /// </summary>
    public static readonly string[] Texts = BuildTexts();

    private static string[] BuildTexts()
    {
        var all = new List<string>(GameText.AllTexts())
        {
            LoadingSceneBuilder.Title, "0123456789", SettingUI.Texts[0],
            " !\"#$%&'()*+,-./:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~",
        };
        return all.ToArray();
    }

    /// <summary>Frames a level template load is spread over.</summary>
    public const int LevelLoadFrames = 2;

    /// <summary>Recyclable tweens of each kind made at start-up (a run has at most a dozen moving at once).</summary>
    public const int TweenPoolSize = 24;

    public static GameSession Start(World world, GameBootstrapOptions? options = null)
    {
        options ??= new GameBootstrapOptions();
        var replay = options.Replay;
        // a playback runs on a copy of the progress its run started from and keeps nothing
        var preferences = replay != null ? new MemoryPreferenceBackend(replay.Progress) : options.Preferences;
        bool recordAnalytics = options.RecordAnalytics && replay == null;
        int testLevel = replay != null ? replay.TestLevel : options.TestLevel;
        string folder = options.DataFolder ?? GameDataFolder.Default();
        // A level's work takes a few milliseconds; spreading its load over more frames would only add waiting
        // between runs (two frames still let the bar move).
        world.Assets.LoadFrames = LevelLoadFrames;
        // the camera, bubble and slide moves of a run reuse these instead of allocating
        world.Tweens.Prewarm(TweenPoolSize);
        // the solver's code compiled on a worker while the loading screen shows, not in the first level's load
        PhysicsWorld.WarmUpInBackground();

        FileLogSink? sink = null;
        string? logPath = null;
        if (options.WriteLogFile && replay == null)
        {
            try
            {
                var stamp = options.LogStamp ?? (() => "t=" + world.Time.TimeAsDouble.ToString("F2", CultureInfo.InvariantCulture));
                sink = GameLog.Open(folder, stamp);
                logPath = Path.Combine(folder, GameLog.FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The log file cannot be opened in '{folder}': {e.Message}");
            }
        }
        // The log file belongs to this world: a disposed world leaves no sink behind.
        if (sink != null)
        {
            var s = sink;
            world.AddDisposeAction(() => GameLog.Close(s));
        }

        // The objects that live for the whole process: progress, the platform bridge, audio.
        DesktopHostActivity? host = null;
        PreferenceStore? store = null;
        if (options.DesktopPlatform) (host, store) = DesktopPlatform.Install(world, folder, preferences, recordAnalytics);
        var storage = LocalStorage.instance;
        if (storage == null || !storage.Exists)
        {
            store ??= new PreferenceStore(preferences ?? new FilePreferenceBackend(folder));
            storage = PersistentObjects.CreateStorage(world, store);
            bool usable = true;
            if (store.Backend is FilePreferenceBackend file && !GameDataFolder.TryCheckUsable(file.Folder, out string why))
            {
                usable = false;
                Log.Warning($"The data folder '{file.Folder}' cannot be used ({why}): progress will not be kept.");
            }
            StorageNotices.Attach(storage, usable);
        }
        // the desktop player's own settings sit in their own file beside the progress; tests keep them in memory
        var settings = DesktopSettings.Install(world, options.DesktopPlatform && replay == null ? folder : null);
        // a replay shows its run in the language it was recorded in (a fail's reason is part of how it ended)
        var language = (replay != null ? replay.Language : null) ?? options.Language ?? settings.Language
            ?? (options.LocaleEnvironment != null ? LanguageCodes.FromLocale(options.LocaleEnvironment) : Language.Zh);
        GameText.Install(world, language);
        if (SdkManager.Ins == null) PersistentObjects.CreateBridge(world);
        if (AudioManager.Instance == null)
        {
            IReadOnlyList<AudioClip> clips;
            Task<AudioClip>? music = null;
            try
            {
                // the 32-s background track is made on a worker so the first frames need not wait for it
                if (options.Clips == null) music = SoundSynth.CreateInBackground(SoundNames.BGM);
                clips = options.Clips ?? options.EffectClips ?? SoundSynth.CreateAllBut(SoundNames.BGM);
            }
            catch (Exception e) when (!world.ThrowOnError)
            {
                // A game without sound still plays.
                Log.Error($"The sounds could not be made: {e.Message}");
                clips = Array.Empty<AudioClip>();
            }
            var audio = PersistentObjects.CreateAudio(world, clips);
            if (music != null) audio.AddClipWhenReady(music);
        }

        var levels = new LevelSource(options.LevelFolder);
        var factories = LevelObjectKinds.RegisterBuilders(options.Factories);
        LevelTemplates.Register(world, levels, factories);
        HostSignals.Attach(world);
        if (replay != null) _ = new ReplayPlayback(world, levels, replay);
        else if (options.RecordReplays) _ = new ReplayRecorder(world, levels, new ReplayStore(folder), testLevel);

        var gameScene = new GameSceneBuilder(levels)
        {
            RunnerFactory = options.RunnerFactory,
            TestLevel = testLevel,
        };
        gameScene.Hooks.Add(GameScreens.Install);
        gameScene.Hooks.Add(MenuPanels.Install);
        gameScene.Hooks.Add(PauseCardLayout.Install(options.QuitRequest));
        // ghosts go in the folder the caller named (or the desktop's), never in a default one a test did not ask for
        string? ghosts = options.DataFolder != null || options.DesktopPlatform ? Path.Combine(folder, GhostFiles.FolderName) : null;
        gameScene.Hooks.Add(GhostRun.Install(ghosts, options.KeepGhosts && replay == null));
        gameScene.Hooks.AddRange(options.SceneHooks);
        world.RegisterScene(LoadingSceneBuilder.Scene());
        world.RegisterScene(gameScene.Scene());

        var session = new GameSession(world, folder, levels, factories, gameScene, storage, sink, logPath) { Host = host, Settings = settings };
        if (options.LoadFirstScene) world.LoadScene(LoadingSceneIndex);
        return session;
    }
}
