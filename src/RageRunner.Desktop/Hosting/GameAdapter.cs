using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>Runs the game itself: starts it through its bootstrap, routes the host pointer to its host card, saves at exit.</summary>
public sealed class GameAdapter : IHostedGame
{
    private GameSession? _session;
    private bool _wasHeld;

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
        var host = _session?.Host;
        if (host == null) return;
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (host.ActiveBreak == null) return;
        host.HostPointer(pointer, pressed);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) host.HostCancel();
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
