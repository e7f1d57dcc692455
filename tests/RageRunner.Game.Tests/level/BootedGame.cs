using RageRunner.Engine;
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests;

/// <summary>The whole game started headless: fixture level files, progress in memory, the game's runner, stepped at 60 fps.</summary>
internal sealed class BootedGame : IDisposable
{
    public WorldDriver Driver { get; }
    public World World => Driver.World;
    public FixtureLevels Levels { get; }
    public string DataFolder { get; }
    public GameSession Session { get; }
    public MemoryPreferenceBackend Preferences { get; } = new();

    /// <param name="beforeStart">Called with the new world before the game starts (the platform services a test wires).</param>
    public BootedGame(int passNum = 1, Action<GameBootstrapOptions>? configure = null, Action<FixtureLevels>? levels = null,
        Action<World>? beforeStart = null)
    {
        Driver = new WorldDriver();
        beforeStart?.Invoke(World);
        Levels = new FixtureLevels();
        levels?.Invoke(Levels);
        DataFolder = Path.Combine(Path.GetTempPath(), "rr-data-" + Guid.NewGuid().ToString("N"));
        var options = new GameBootstrapOptions
        {
            DataFolder = DataFolder,
            Preferences = Preferences,
            LevelFolder = Levels.Folder,
            LogStamp = () => "test",
            Clips = HeadlessGame.Clips,
        };
        configure?.Invoke(options);
        Session = GameBootstrap.Start(World, options);
        Session.Storage.PassNum = passNum;
    }

    /// <summary>The game on the shipped level files instead of the fixture ones, at stored level <paramref name="passNum"/>.</summary>
    public static BootedGame WithShippedLevels(int passNum) => new(passNum, o => o.LevelFolder = LevelReader.ContentFolder);

    public LocalStorage Store => Session.Storage;
    public GameManager Manager => GameManager.manager ?? throw new InvalidOperationException("no run controller");
    public LevelManager LevelManager => Manager.levelManager ?? throw new InvalidOperationException("no level manager");

    /// <summary>Steps until the game scene is up and its level loaded; false when it never is.</summary>
    public bool UntilLevelLoaded(int maxFrames = 600) =>
        Driver.Until(() => World.ActiveSceneIndex == GameBootstrap.GameSceneIndex && GameManager.manager?.levelManager?.isLoadOver == true, maxFrames);

    public bool UntilGameScene(int maxFrames = 600) => Driver.Until(() => World.ActiveSceneIndex == GameBootstrap.GameSceneIndex, maxFrames);

    public void Dispose()
    {
        Session.Dispose();
        Driver.Dispose();
        Levels.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
