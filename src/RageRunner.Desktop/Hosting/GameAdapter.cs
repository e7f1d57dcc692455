using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>
/// Runs the game itself: starts it through its bootstrap, routes the host pointer to its host card, saves at exit.
/// Given a replay, it plays that run instead: on a copy of the run's progress, taking no input, writing nothing.
/// </summary>
public sealed class GameAdapter : IHostedGame
{
    /// <summary>Set (to anything) to have the host print <see cref="ReadyMark"/> on stdout once the main screen takes the start drag.</summary>
    public const string ReadyMarkVariable = "RAGERUNNER_READY_MARK";
    /// <summary>Start of the line printed at the first frame that takes the start drag (start-up benchmark).</summary>
    public const string ReadyMark = "rage-runner: ready";

    private readonly ReplayFile? _replay;
    private GameSession? _session;
    private static Task<List<AudioClip>>? s_effects;
    private readonly Task<List<AudioClip>> _effects;
    private bool _wasHeld;
    private bool _markReady = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReadyMarkVariable));
    private long _frames;

    /// <summary>
    /// Made before the window opens: the effect clips are synthesised and the file-reading code compiled on workers
    /// meanwhile. <paramref name="levelFolder"/> is --levels (null for the shipped levels).
    /// </summary>
    public GameAdapter(string? levelFolder = null)
    {
        // made once a process: the clips are plain samples, so the worlds a replay swaps in and out share them
        _effects = s_effects ??= Task.Run(() => SoundSynth.CreateAllBut(SoundNames.BGM));
        StartupWarmUp.Begin(levelFolder);
    }

    private List<AudioClip>? TakeEffects()
    {
        // a failure here is the bootstrap's to meet again (it makes the clips itself and says what went wrong)
        try { return _effects.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    /// <param name="replay">The run to play back.</param>
    /// <param name="thenGame">After the run, back to the game (the main screen's "回放"); false ends the host (--replay).</param>
    public GameAdapter(ReplayFile replay, bool thenGame) : this(null)
    {
        _replay = replay;
        ThenGame = thenGame;
    }

    /// <summary>Back to the game after the replay.</summary>
    public bool ThenGame { get; }

    /// <summary>The playback, when this adapter plays a replay.</summary>
    public ReplayPlayback? Playback { get; private set; }

    public IHostedGame? Next { get; private set; }

    public float? StepSeconds => _replay?.StepSeconds;

    public void Start(World world, HostServices services)
    {
        foreach (var t in GameBootstrap.Texts) services.Fonts.RequireText(t);
        if (_replay != null)
        {
            StartReplay(world, services, _replay);
            return;
        }
        IPreferenceBackend? progress = null;
        if (services.Level > 0)
        {
            // A level asked for on the command line is a visit: it plays on a copy, and nothing it wins, spends or
            // unlocks (the level counter first of all) reaches the player's file, nor its events their analytics.
            using (var file = new FilePreferenceBackend(services.DataDir))
                progress = new MemoryPreferenceBackend(file.LoadAll());
            Log.Info($"Playing level {services.Level} on a copy of the progress; nothing of this session is saved.");
        }
        _session = GameBootstrap.Start(world, new GameBootstrapOptions
        {
            DataFolder = services.DataDir,
            DesktopPlatform = true,
            Preferences = progress,
            RecordAnalytics = progress == null,
            RecordReplays = true,
            KeepGhosts = progress == null,
            EffectClips = TakeEffects(),
            TestLevel = services.Level,
            QuitRequest = services.RequestQuit,
            LevelFolder = services.LevelFolder,
            Language = services.Language,
            LocaleEnvironment = Environment.GetEnvironmentVariable,
            // The host may read the wall clock: it stamps the game's log lines.
            LogStamp = () => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
        });
        var recorder = ReplayRecorder.Of(world);
        if (recorder != null)
            recorder.PlayRequested = replay =>
            {
                Log.Info($"Playing the last run back (level {replay.LevelId}, {replay.End}).");
                Next = new GameAdapter(replay, thenGame: true);
                services.RequestQuit?.Invoke();
            };
    }

    private void StartReplay(World world, HostServices services, ReplayFile replay)
    {
        _session = GameBootstrap.Start(world, new GameBootstrapOptions
        {
            DataFolder = services.DataDir,
            DesktopPlatform = true,
            Replay = replay,
            KeepGhosts = false,
            EffectClips = TakeEffects(),
            WriteLogFile = false,
            Language = services.Language,
            LocaleEnvironment = Environment.GetEnvironmentVariable,
            QuitRequest = services.RequestQuit,
            LevelFolder = services.LevelFolder,
        });
        Playback = world.Services.Get<ReplayLink>() as ReplayPlayback;
        if (Playback == null) return;
        Playback.Ended += p =>
        {
            string line = p.State == PlaybackState.Matched
                ? $"Replay ended as recorded: {p.Reached}"
                : $"Replay diverged at step {p.DivergedAt}: {p.Problem}";
            // --replay: one line a script or a test can read, on stdout whatever the log level; inside the game
            // (the main screen's 回放) stdout stays the game's own, so the line goes to the log
            if (ThenGame) Log.Info(line);
            else Console.WriteLine(line);
            if (ThenGame) Next = new GameAdapter(services.LevelFolder);
            services.RequestQuit?.Invoke();
        };
    }

    public IDisplaySettings? Display => _replay == null ? _session?.Settings : null;

    public void BeforeFrame(World world, Vector2 pointer, bool held)
    {
        _frames++;
        if (_markReady && MenuReady(world))
        {
            // this frame's input reaches a main screen that starts a run on a drag
            _markReady = false;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            var jit = System.Runtime.JitInfo.GetCompilationTime();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ReadyMark} frame {_frames} at {ms:0} ms; jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {jit.TotalMilliseconds:0} ms"));
            Console.Out.Flush();
        }
        var host = _session?.Host;
        if (host == null) return;
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (host.ActiveBreak == null) return;
        // through the input's signals, so a replay records the card's presses with the rest of the input
        if (pressed) world.Input.Signal(HostSignals.BreakPress, pointer);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) world.Input.Signal(HostSignals.BreakCancel, pointer);
    }

    // game scene up, level loaded, no run going and no finish screen: a drag now starts the run
    private static bool MenuReady(World world)
    {
        var gm = GameManager.manager;
        return world.ActiveSceneIndex == GameBootstrap.GameSceneIndex && gm != null && gm.isLoadMapOver() && !gm.StartGame
            && !gm.GameOver && MenuUI.Instance != null;
    }

    /// <summary>The window in the background pauses a run; coming back leaves the pause card up for the player.</summary>
    public void WindowActive(World world, bool active) =>
        world.Input.Signal(active ? HostSignals.WindowForeground : HostSignals.WindowBackground, Vector2.Zero);

    /// <summary>Destroying the world's objects runs their exit saves (progress, analytics); then the log closes.</summary>
    public void Shutdown(World world)
    {
        // the run going on when the game closes is kept too
        ReplayRecorder.Of(world)?.Finish();
        world.Dispose();
        _session?.Dispose();
        _session = null;
    }
}
