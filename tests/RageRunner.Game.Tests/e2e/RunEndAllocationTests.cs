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

    // the beat after a fail and the frame the fail card opens on (its reward number set without a string)
    [Fact]
    public void Opening_the_fail_card_allocates_nothing()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady(1200));
        ((HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        FailCardBytes(game);
        Assert.Equal(0, Allocations.LeastOf(3, () => FailCardBytes(game)));
    }

    // level 8's run to its fail, then the bytes of the frames up to and including the one the fail card opens on
    private static long FailCardBytes(HeadlessGame game)
    {
        PlayerActions.RestartOn(game.Store, 8);
        Assert.True(game.Driver.Until(() => game.Levels.isLoadOver, 600));
        Assert.True(game.UntilMenuReady(600));
        game.PassTutorialSteps();
        game.Manager.Invincible = true;
        game.StartByDrag();
        Assert.True(game.Manager.StartGame, "the start drag did not start the run");
        var steering = new ScriptedSteering(8);
        for (int f = 0; f < 60 * 180 && !game.Manager.GameOver; f++)
        {
            steering.StepRun(game.World.Input, HeadlessGame.Step, f);
            game.World.Tick(HeadlessGame.Step);
        }
        Assert.True(game.Manager.GameOver && game.Manager.isFail, "level 8's run did not end in a fail");
        steering.Release(game.World.Input);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240 && game.Manager.EndPanelPending; f++) game.World.Tick(HeadlessGame.Step);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(SafaArea.Instance?.LevelFinishUI?.Fail?.ActiveSelf, "the fail card did not open");
        game.Manager.Invincible = false;
        PlayerActions.LeaveFinishScreen(game.Driver);
        return used;
    }

    private static RunCost Run(HeadlessGame game, int id)
    {
        PlayerActions.RestartOn(game.Store, id);
        Assert.True(game.Driver.Until(() => game.Levels.isLoadOver, 600), $"level {id} did not load");
        return MeteredRun.Play(game, new ScriptedSteering(id));
    }
}
