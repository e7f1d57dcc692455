using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>Presses around a run's end: none of them may leak from one screen into the next.</summary>
public sealed class FinishInputTests
{
    private static E2eGame Ended(bool fail, bool host = false)
    {
        var g = new E2eGame(host, passNum: 2, levels: l => l.Write(2, fail ? E2eLevels.Course(2, 300f, E2eLevels.Kill(30f)) : E2eLevels.Course(2, 30f)));
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        g.StartDrag();
        var panel = fail ? g.Finish.Fail! : g.Finish.Complete!;
        Assert.True(g.Until(() => panel.ActiveSelf, 60 * 30), "the run never ended");
        return g;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_press_after_leaving_a_finish_panel_does_not_move_the_runner(bool fail)
    {
        using var g = Ended(fail);
        var finish = g.Finish;
        var panel = fail ? finish.Fail! : finish.Complete!;
        var back = fail ? finish.FailNoBtn! : finish.CompleteNoBtn!;
        g.Seconds(1f);
        var buttonAt = E2eGame.Centre(back);
        // the tap that leaves the panel restarts the level; its release comes while the level loads
        g.Tap(back);
        Assert.False(panel.ActiveSelf);
        Assert.True(g.Until(() => g.Manager.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        g.Frames(2);
        float x0 = g.Offset;

        // a press 440 px from where the button was: its first frame never steers, nor does holding still
        var at = new Vector2(buttonAt.X - 440f, 1000f);
        g.Frame(at, true);
        Assert.Equal(x0, g.Offset);
        g.Frame(at, true);
        Assert.Equal(x0, g.Offset);
        // and the drag steers from there: 75 px is half a unit
        g.Frame(at + new Vector2(75f, 0f), true);
        Assert.Equal(x0 + 0.5f, g.Offset, 1e-3f);
    }
}
