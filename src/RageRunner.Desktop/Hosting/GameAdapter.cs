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
    private readonly ReplayFile? _replay;
    private GameSession? _session;
    private bool _wasHeld;

    public GameAdapter() { }

    /// <param name="replay">The run to play back.</param>
    /// <param name="thenGame">After the run, back to the game (the main screen's "回放"); false ends the host (--replay).</param>
    public GameAdapter(ReplayFile replay, bool thenGame)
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
            // one line a script or a test can read, on stdout whatever the log level
            Console.WriteLine(p.State == PlaybackState.Matched
                ? $"Replay ended as recorded: {p.Reached}"
                : $"Replay diverged at step {p.DivergedAt}: {p.Problem}");
            if (ThenGame) Next = new GameAdapter();
            services.RequestQuit?.Invoke();
        };
    }

    public IDisplaySettings? Display => _replay == null ? _session?.Settings : null;

    public void BeforeFrame(World world, Vector2 pointer, bool held)
    {
        var host = _session?.Host;
        if (host == null) return;
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (host.ActiveBreak == null) return;
        // through the input's signals, so a replay records the card's presses with the rest of the input
        if (pressed) world.Input.Signal(HostSignals.BreakPress, pointer);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) world.Input.Signal(HostSignals.BreakCancel, pointer);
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
