using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A started game: what <see cref="GameBootstrap.Start"/> set up. Dispose it at exit to close the log file.</summary>
public sealed class GameSession : IDisposable
{
    private FileLogSink? _logSink;

    public World World { get; }
    public string DataFolder { get; }
    public LevelSource Levels { get; }
    public LevelObjectFactories Factories { get; }
    public GameSceneBuilder GameScene { get; }
    public LocalStorage Storage { get; }

    /// <summary>The desktop host activity when the desktop platform was wired; the host routes its pointer to it during a break.</summary>
    public DesktopHostActivity? Host { get; init; }

    /// <summary>The pause of the game scene, once that scene is built; the host tells it when the window goes to the background.</summary>
    public PauseController? Pause => PauseController.Instance;

    /// <summary>The log file, or null when not written.</summary>
    public string? LogPath { get; }

    internal GameSession(World world, string dataFolder, LevelSource levels, LevelObjectFactories factories,
        GameSceneBuilder gameScene, LocalStorage storage, FileLogSink? logSink, string? logPath)
    {
        World = world;
        DataFolder = dataFolder;
        Levels = levels;
        Factories = factories;
        GameScene = gameScene;
        Storage = storage;
        _logSink = logSink;
        LogPath = logPath;
    }

    public void Dispose()
    {
        var sink = _logSink;
        _logSink = null;
        if (sink != null) GameLog.Close(sink);
    }
}
