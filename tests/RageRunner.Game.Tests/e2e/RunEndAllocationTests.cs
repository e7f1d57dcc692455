using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.e2e;

/// <summary>
/// The frame a run ends in (the win paid and reported, or the fail reported) allocates nothing once the level has been
/// run in the process: its reports reuse their texts, so the end of a run adds nothing towards a collection.
/// </summary>
public class RunEndAllocationTests
{
    // 2 is won; 8 ends in a fail even invincible (the runner drops off the course)
    [Fact]
    public void The_frame_that_ends_a_won_or_failed_run_allocates_nothing()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady(1200));
        ((HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        int[] levels = { 2, 8 };
        foreach (int id in levels) Run(game, id);
        var costs = new List<string>();
        var ends = new List<string>();
        foreach (int id in levels)
        {
            string end = "";
            long least = Allocations.LeastOf(3, () =>
            {
                var r = Run(game, id);
                end = r.End;
                return r.EndBytes;
            });
            ends.Add(end);
            if (least > 0) costs.Add($"level {id} ({end}): {least} bytes");
        }
        Assert.Equal(new[] { "won", "failed" }, ends);
        Assert.Empty(costs);
    }

    private static RunCost Run(HeadlessGame game, int id)
    {
        PlayerActions.RestartOn(game.Store, id);
        Assert.True(game.Driver.Until(() => game.Levels.isLoadOver, 600), $"level {id} did not load");
        return MeteredRun.Play(game, new ScriptedSteering(id));
    }
}
