using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.e2e;

/// <summary>
/// Whole runs of real levels in the booted game: once a level has been run in the process, running it again
/// allocates nothing between the start and the finish screen (so no collection can stall a run), and the runs do not
/// wear down what later runs rely on (the tween pools).
/// </summary>
public class RunAllocationTests
{
    // 1: the tutorial's run; 4: a junction; 5: the boss entry, countdown and fight; 6: the wood bridge; 18: lasers
    // and bar jumps with camera swings; 2: the squads and the brick wall
    [Fact]
    public void Second_runs_of_levels_allocate_nothing_in_their_frames()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady(1200));
        ((RageRunner.Engine.HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        int[] levels = { 1, 2, 4, 5, 6, 18 };
        foreach (int id in levels) Run(game, id);
        int pooled = game.World.Tweens.RecycledCount;
        var costs = new List<string>();
        foreach (int id in levels)
        {
            // the fewest allocating frames of up to three runs: a one-off of the runtime in one run does not count
            RunCost least = default;
            Allocations.LeastOf(3, () =>
            {
                var r = Run(game, id);
                Assert.NotEqual("time cap", r.End);
                if (least.End == null || r.AllocatingFrames < least.AllocatingFrames) least = r;
                return r.AllocatingFrames;
            });
            if (least.AllocatingFrames > 0) costs.Add($"level {id}: {least.AllocatingFrames} frames, {least.RunBytes} bytes");
        }
        Assert.Empty(costs);
        Assert.Equal(pooled, game.World.Tweens.RecycledCount);
    }

    // 4: a junction; 5: the boss fight tapped with Space
    [Theory]
    [InlineData(ScriptedSteering.SteerBy.Keys)]
    [InlineData(ScriptedSteering.SteerBy.Stick)]
    public void Runs_steered_by_keys_or_the_stick_allocate_nothing_in_their_frames(ScriptedSteering.SteerBy by)
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady(1200));
        ((RageRunner.Engine.HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        int[] levels = { 4, 5 };
        foreach (int id in levels) Run(game, id, by);
        var costs = new List<string>();
        foreach (int id in levels)
        {
            long least = Allocations.LeastOf(3, () =>
            {
                var r = Run(game, id, by);
                Assert.NotEqual("time cap", r.End);
                return r.AllocatingFrames;
            });
            if (least > 0) costs.Add($"level {id}: {least} frames");
        }
        Assert.Empty(costs);
    }

    // every run is recorded for its replay: the input changes and the state hashes go into buffers made beforehand
    [Fact]
    public void Recorded_runs_allocate_nothing_in_their_frames()
    {
        using var game = new HeadlessGame(configure: o => o.RecordReplays = true);
        Assert.NotNull(ReplayRecorder.Of(game.World));
        Assert.True(game.UntilMenuReady(1200));
        ((RageRunner.Engine.HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        int[] levels = { 2, 5 };
        foreach (int id in levels) Run(game, id);
        var costs = new List<string>();
        foreach (int id in levels)
        {
            long least = Allocations.LeastOf(3, () =>
            {
                var r = Run(game, id);
                Assert.NotEqual("time cap", r.End);
                return r.AllocatingFrames;
            });
            if (least > 0) costs.Add($"level {id}: {least} frames");
        }
        Assert.Empty(costs);
        Assert.NotNull(ReplayRecorder.Of(game.World)!.LastFinished);
    }

    private static RunCost Run(HeadlessGame game, int id, ScriptedSteering.SteerBy by = ScriptedSteering.SteerBy.Pointer)
    {
        PlayerActions.RestartOn(game.Store, id);
        Assert.True(game.Driver.Until(() => game.Levels.isLoadOver, 600), $"level {id} did not load");
        return MeteredRun.Play(game, new ScriptedSteering(id, by));
    }
}
