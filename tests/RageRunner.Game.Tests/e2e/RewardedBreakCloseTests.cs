namespace RageRunner.Game.Tests.E2e;

/// <summary>The rewarded break closed before its countdown ends, from the fail panel of a real run.</summary>
public sealed class RewardedBreakCloseTests
{
    private static void Course(FixtureLevels l) => l.Write(2, E2eLevels.Course(2, 120f, E2eLevels.Kill(30f)));

    [Fact]
    public void Closing_the_break_early_pays_nothing_and_gives_the_game_back_its_time_and_input()
    {
        using var g = new E2eGame(host: true, passNum: 2, levels: Course);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var finish = g.Finish;
        int d0 = store.Diamond;
        g.StartDrag();
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 600));
        int addDiaT = finish.AddDiaT;
        Assert.InRange(addDiaT, 4, 6); // 22 × about 30 / 120
        float failedAt = g.Runner.Z;
        g.Frames(2);
        float scale = g.World.Time.TimeScale;
        Assert.Equal(1f, scale);

        g.Tap(finish.RewBtn!);
        var card = g.Host!.ActiveBreak;
        Assert.NotNull(card);
        g.Seconds(2f);
        int presses = g.GamePresses;
        // a press beside the close button is the card's and closes nothing
        g.Tap(new System.Numerics.Vector2(100f, 1800f));
        Assert.Same(card, g.Host.ActiveBreak);
        // the host's press on the close button
        var close = E2eGame.Centre(card!.CloseButton!);
        g.Frame(close, false);
        g.Frame(close, true);
        Assert.Null(g.Host.ActiveBreak);
        g.Frame(close, false);
        g.Frames(2);
        Assert.False(card.Paid);
        Assert.Equal(scale, g.World.Time.TimeScale);
        Assert.True(g.World.Input.Enabled);
        Assert.Equal(presses, g.GamePresses); // the press that closed the card is not the game's too

        // nothing paid, not later either: the run stays failed on its panel
        g.Seconds(RewardedBreak.BreakSeconds + 1f);
        Assert.True(gm.GameOver);
        Assert.True(finish.Fail!.ActiveSelf);
        Assert.False(finish.ifRevive);
        Assert.Equal(failedAt, g.Runner.Z);
        Assert.Equal(d0, store.Diamond);

        // the panel still answers: the plain way back pays the income and the run's part once
        g.Tap(finish.FailNoBtn!);
        Assert.False(finish.Fail.ActiveSelf);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        g.Frames(60);
        Assert.Equal(d0 + 22 + addDiaT, store.Diamond);
        Assert.Equal(2, store.PassNum);
        Assert.Equal(2, LevelManager.GetLevelid());
        Assert.Equal(new[] { "fail 2 " + KILL.FailReason + " []", $"money 增加 {22 + addDiaT} 失败翻倍奖励" }, g.Ledger());
    }
}
