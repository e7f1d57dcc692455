using RageRunner.Bench.Headless;
using RageRunner.Engine;
using Xunit.Abstractions;

namespace RageRunner.Game.Tests;

/// <summary>
/// What a load of a shipped level costs once the process has met it: the parts it builds and little else. Every
/// load of a session fills the collector's first generation by this much, so it is held to a budget per object
/// built (the level's parts and its scenery), the least of a few loads.
/// </summary>
public class LoadAllocationTests
{
    /// <summary>Bytes per object a load may allocate on the loading thread: the object, its components, its solver body.</summary>
    private const int BytesPerObject = 1000;

    /// <summary>
    /// Once a load: the solver starts afresh with every level (a new world, rehearsed so a run's first smash takes
    /// from grown pools), so a run plays the same whatever ran before it; about 1.6 MB.
    /// </summary>
    private const long SolverWorld = 1_750_000;

    private readonly ITestOutputHelper _out;
    public LoadAllocationTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(16)]
    public void A_second_load_of_a_level_allocates_little_more_than_its_parts(int id)
    {
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded());
        int other = id % LevelManager.levelNum + 1;
        void Load(int level)
        {
            PlayerActions.RestartOn(game.Store, level);
            Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), $"level {level} did not load");
        }
        Load(other);
        Load(id);
        long least = Allocations.LeastOf(3, () =>
        {
            Load(other);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Load(id);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        var levels = game.LevelManager;
        int objects = Count(levels.CurLevel!.GameObject) + Count(levels.curEnvironment!);
        _out.WriteLine($"level {id}: {least / 1024} KB for {objects} objects, {least / objects} B each");
        Assert.True(least <= (long)objects * BytesPerObject + SolverWorld, $"level {id}: {least} B for {objects} objects ({(least - SolverWorld) / objects} B each beside the solver's world)");
    }

    private static int Count(GameObject go)
    {
        int n = 1;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i).GameObject);
        return n;
    }
}
