using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>Runs the game itself: starts it through its bootstrap, routes the host pointer to its host card, saves at exit.</summary>
public sealed class GameAdapter : IHostedGame
{
    /// <summary>Set (to anything) to have the host print <see cref="ReadyMark"/> on stdout once the main screen takes the start drag.</summary>
    public const string ReadyMarkVariable = "RAGERUNNER_READY_MARK";
    /// <summary>Start of the line printed at the first frame that takes the start drag (start-up benchmark).</summary>
    public const string ReadyMark = "rage-runner: ready";

    private GameSession? _session;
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
        _effects = Task.Run(() => SoundSynth.CreateAllBut(SoundNames.BGM));
        StartupWarmUp.Begin(levelFolder);
    }

    private List<AudioClip>? TakeEffects()
    {
        // a failure here is the bootstrap's to meet again (it makes the clips itself and says what went wrong)
        try { return _effects.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    public void Start(World world, HostServices services)
    {
        foreach (var t in GameBootstrap.Texts) services.Fonts.RequireText(t);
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
    }

    public IDisplaySettings? Display => _session?.Settings;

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
        host.HostPointer(pointer, pressed);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) host.HostCancel();
    }

    // game scene up, level loaded, no run going and no finish screen: a drag now starts the run
    private static bool MenuReady(World world)
    {
        var gm = GameManager.manager;
        return world.ActiveSceneIndex == GameBootstrap.GameSceneIndex && gm != null && gm.isLoadMapOver() && !gm.StartGame
            && !gm.GameOver && MenuUI.Instance != null;
    }

    /// <summary>The window in the background pauses a run; coming back leaves the pause card up for the player.</summary>
    public void WindowActive(World world, bool active) => _session?.Pause?.HostActive(active);

    /// <summary>Destroying the world's objects runs their exit saves (progress, analytics); then the log closes.</summary>
    public void Shutdown(World world)
    {
        world.Dispose();
        _session?.Dispose();
        _session = null;
    }
}
