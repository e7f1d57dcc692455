/*
 * Buys upgrades by tapping the main screen's buttons and follows their effect into the run after.
 * One test pays with diamonds and traces the new levels through health, income and experience; the
 * other has no diamonds, so the sprint is paid by watching a break. Purchases come before
 * StartDrag, because the run is what shows their effect. The ledger at the end confirms what was
 * spent and earned.
 */
namespace RageRunner.Game.Tests.E2e;

/// <summary>Upgrades bought on the main screen by taps, and what they change in the next run's payments.</summary>
public sealed class UpgradeRunTests
{
    [Fact]
    public void Health_and_income_bought_with_diamonds_change_the_wins_income_experience_and_health()
    {
        using var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var buff = g.Menu.Buff!;
        // The balance is set directly, which writes no ledger line, so the list at the end starts
        // with the first purchase.
        store.Diamond = 100;
        int exp0 = store.OverallExp;

        g.Tap(buff.ExpBtn!);
        Assert.Equal(2, store.ExpUpLevel);
        Assert.Equal(90, store.Diamond);             // level 1 costs 10
        g.Tap(buff.DiamondBtn!);
        Assert.Equal(2, store.DiamondLevel);
        Assert.Equal(80, store.Diamond);
        Assert.Equal(200f, gm.MaxHp);                 // 2 × 50 + 100

        g.Frames(2);
        g.StartDrag();
        Assert.True(gm.StartGame);
        g.Frames(2);
        Assert.Equal(195f, gm.playerData.Heart);      // full, less the first drain step: ceil(−200 × 0.0298) = −5
        var finish = g.Finish;
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 900));
        // The whole balance is 100 - 10 - 10 + 24 = 104, which the main screen's label must show
        // later. Without the income upgrade, RunEndRouteTests gets 22 for the same level.
        Assert.Equal(80 + 24, store.Diamond);         // GetDiamond(2) = trunc(1.2 × 20)
        Assert.Equal(exp0 + 14, store.OverallExp);    // trunc(0.6 × 24)
        Assert.Equal(24, finish.AddDiaT);
        g.Frames(2);
        g.Tap(finish.CompleteNoBtn!);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        Assert.Equal("104", g.Menu.curDiam!.Value);
        Assert.Equal(new[]
        {
            "money 减少 10 钻石升级血量", "money 减少 10 钻石升级钻石收益",
            "win 2 revived=False []", "rate 2 100%", "money 增加 24 过关基础奖励",
        }, g.Ledger());
    }

    [Fact]
    public void A_sprint_upgrade_paid_by_a_full_break_only_opens_the_next_run_with_a_sprint()
    {
        using var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var sprint = g.Menu.Buff!.SprintBtn!;
        Assert.True(sprint.GameObject.ActiveInHierarchy);
        // With nothing to spend, a tap on the sprint button has to go through a break.
        Assert.Equal(0, store.Diamond);

        // too few diamonds: the card; closed early, nothing
        g.Tap(sprint);
        var card = g.Host!.ActiveBreak!;
        g.Seconds(1f);
        g.Tap(E2eGame.Centre(card.CloseButton!));
        g.Frames(1);
        Assert.Null(g.Host.ActiveBreak);
        // Closing the card after one second earns nothing, and the button must still work for the
        // second try.
        Assert.Equal(1, store.SprintLevel);
        // again, watched to the end
        g.Tap(sprint);
        Assert.NotNull(g.Host.ActiveBreak);
        g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        Assert.Equal(2, store.SprintLevel);
        Assert.Equal(0, store.Diamond);
        // Half a second more would reveal a break that grants its level twice.
        g.Frames(30);
        Assert.Equal(2, store.SprintLevel);

        g.StartDrag();
        Assert.True(gm.StartGame);
        Assert.True(g.Until(() => gm.playerData.Rage == 100, 120), "the run opened without its sprint");
        // No diamonds moved and the run has not ended yet, so nothing has been logged.
        Assert.Empty(g.Ledger());
    }
}
