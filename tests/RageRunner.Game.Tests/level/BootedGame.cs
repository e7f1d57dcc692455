using RageRunner.Engine;
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests;

/// <summary>
/// The headless game on fixture level files (unless told otherwise), progress in memory, a log file in its data
/// folder, at stored level <c>passNum</c>.
/// </summary>
internal sealed class BootedGame : IDisposable
{
    public HeadlessGame Headless { get; }
    public WorldDriver Driver => Headless.Driver;
    public World World => Headless.World;
    public FixtureLevels Levels { get; }
    public string DataFolder => Headless.DataFolder;
    public GameSession Session => Headless.Session;
    public MemoryPreferenceBackend Preferences { get; } = new();

    /// <param name="beforeStart">Called with the new world before the game starts (the platform services a test wires).</param>
    public BootedGame(int passNum = 1, Action<GameBootstrapOptions>? configure = null, Action<FixtureLevels>? levels = null,
        Action<World>? beforeStart = null)
    {
        Levels = new FixtureLevels();
        levels?.Invoke(Levels);
        Headless = new HeadlessGame(Preferences, levelFolder: Levels.Folder, writeLog: true, beforeStart: beforeStart, configure: o =>
        {
            o.LogStamp = () => "test";
            configure?.Invoke(o);
        });
        Session.Storage.PassNum = passNum;
    }

    /// <summary>The game on the shipped level files instead of the fixture ones, at stored level <paramref name="passNum"/>.</summary>
    public static BootedGame WithShippedLevels(int passNum) => new(passNum, o => o.LevelFolder = LevelReader.ContentFolder);

    public LocalStorage Store => Session.Storage;
    public GameManager Manager => Headless.Manager;
    public LevelManager LevelManager => Headless.Levels;

    /// <summary>Steps until the game scene is up and its level loaded; false when it never is.</summary>
    public bool UntilLevelLoaded(int maxFrames = 600) =>
        Driver.Until(() => World.ActiveSceneIndex == GameBootstrap.GameSceneIndex && GameManager.manager?.levelManager?.isLoadOver == true, maxFrames);

    public bool UntilGameScene(int maxFrames = 600) => Driver.Until(() => World.ActiveSceneIndex == GameBootstrap.GameSceneIndex, maxFrames);

    public void Dispose()
    {
        Headless.Dispose();
        Levels.Dispose();
    }
}
