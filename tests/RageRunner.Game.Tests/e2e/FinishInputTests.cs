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
    [InlineData(false, false)] // "no thanks" on the complete panel
    [InlineData(true, false)]  // and on the fail panel
    [InlineData(false, true)]  // the video bonus, paid after the host's break
    [InlineData(true, true)]
    public void The_first_press_after_leaving_a_finish_panel_does_not_move_the_runner(bool fail, bool video)
    {
        using var g = Ended(fail, host: video);
        var finish = g.Finish;
        var panel = fail ? finish.Fail! : finish.Complete!;
        var back = video ? (fail ? finish.FailedTwiceButton! : finish.AdDiamBtn!) : fail ? finish.FailNoBtn! : finish.CompleteNoBtn!;
        g.Seconds(1f);
        var buttonAt = E2eGame.Centre(back);
        // the tap that leaves the panel restarts the level; its release comes while the level loads
        g.Tap(back);
        if (video) g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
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

    [Theory]
    [InlineData(false)] // the boss fight won under a hammering finger: the complete panel's video bonus under it
    [InlineData(true)]  // steering taps as the run fails: the fail panel's revive under them
    public void Taps_kept_up_across_the_run_end_buy_nothing_on_the_finish_panel(bool fail)
    {
        // the fixture's level 5 ends in a boss fight
        int pass = fail ? 2 : 5;
        using var g = new E2eGame(true, pass, fail ? l => l.Write(2, E2eLevels.Course(2, 300f, E2eLevels.Kill(40f))) : null);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var finish = g.Finish;
        var panel = fail ? finish.Fail! : finish.Complete!;
        var button = fail ? finish.RewBtn! : finish.AdDiamBtn!;
        var at = E2eGame.Centre(button);
        g.Manager.BossLevelATK = 200;
        g.StartDrag();
        if (!fail) Assert.True(g.Until(() => BossLevel.Instance!.isStart, 60 * 10), "no boss fight");

        // a tap every fifth frame on the spot where the panel's button will be, until well into the panel
        int d0 = -1;
        double shownAt = double.NaN;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (frame % 5 == 0) g.Frame(at, true);
            else g.Frame(at, false);
            if (panel.ActiveSelf && double.IsNaN(shownAt))
            {
                shownAt = g.World.Time.UnscaledTime;
                d0 = g.Store.Diamond;
            }
            if (!double.IsNaN(shownAt) && g.World.Time.UnscaledTime - shownAt > PressGuard.DefaultSeconds - 0.1) break;
        }
        Assert.False(double.IsNaN(shownAt), "the panel never opened");
        Assert.Equal(at, E2eGame.Centre(button));
        Assert.Null(g.Host!.ActiveBreak);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(d0, g.Store.Diamond);
        Assert.False(finish.ifRevive);

        // past the guard the panel answers the player's own tap
        g.Frame(at, false);
        g.Seconds(0.2f);
        g.Tap(button);
        Assert.NotNull(g.Host.ActiveBreak);
    }

    [Fact]
    public void The_first_win_pages_ignore_taps_just_after_they_open()
    {
        using var g = new E2eGame(false, passNum: 1);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var safa = SafaArea.Instance!;
        g.Manager.SetWin(true);
        Assert.True(g.Until(() => safa.Panel2!.ActiveSelf, 120), "the first-win page never opened");
        var next = safa.Panel2!.Transform.Find("Button")!.GetComponent<Button>()!;
        var at = E2eGame.Centre(next);
        // the finger that ended the run taps on: the page stays
        for (int i = 0; i < 4; i++) g.Tap(at);
        Assert.True(safa.Panel2.ActiveSelf);
        g.Seconds(PressGuard.DefaultSeconds);
        g.Tap(at);
        Assert.False(safa.Panel2.ActiveSelf);
        // the next page opens under the same finger and is guarded in its turn
        Assert.True(safa.Panel3!.ActiveSelf);
        var ok = safa.Panel3.Transform.Find("Button")!.GetComponent<Button>()!;
        g.Tap(E2eGame.Centre(ok));
        Assert.True(safa.Panel3.ActiveSelf);
        g.Tap(ok);
        Assert.False(safa.Panel3.ActiveSelf);
        Assert.True(g.Finish.Complete!.ActiveSelf);
    }
}
