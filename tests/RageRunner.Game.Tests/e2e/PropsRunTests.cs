namespace RageRunner.Game.Tests.E2e;

/// <summary>The props bar during a real run: each prop for a rewarded video, reported with the run's end.</summary>
public sealed class PropsRunTests
{
    // Diamonds well off the line the runner keeps (right of the centre after the start drag, never steered again).
    private static void Course(FixtureLevels l) => l.Write(2, E2eLevels.Course(2, 150f,
        E2eLevels.Pickup("Dia", 1, 45f, -2.6f),
        E2eLevels.Pickup("Dia", 1, 50f, -2.6f),
        E2eLevels.Pickup("Dia", 1, 55f, -2.6f)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Magnet_and_heal_for_videos_during_a_run_then_the_props_reset_on_the_main_screen(bool host)
    {
        using var g = new E2eGame(host, passNum: 2, levels: Course);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var tools = ToolsUI.Init!;
        int d0 = store.Diamond;
        g.StartDrag();
        g.Seconds(1.5f);
        float line = g.Offset;
        Assert.True(line > 0.5f); // the start drag steers too

        g.Tap(tools.Maqnet!);
        if (host)
        {
            Assert.NotNull(g.Host!.ActiveBreak);
            Assert.False(gm.lodestone);
            g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        }
        Assert.True(gm.lodestone);
        Assert.Equal(ToolsUI.UsesPerRun - 1, tools.MaqnetNumber);
        Assert.True(g.Until(() => g.PickupsAhead().Count == 0 && store.Diamond == d0 + 3, 600), "the magnet did not bring the diamonds in");
        Assert.Equal(line, g.Offset);

        // the drain has taken some health: the heal fills it
        g.Seconds(2f);
        Assert.True(gm.playerData.Heart < gm.MaxHp);
        g.Tap(tools.AddHP!);
        if (host) g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        Assert.Equal(gm.MaxHp, gm.playerData.Heart);
        Assert.Equal(ToolsUI.UsesPerRun - 1, tools.AddHPNumber);

        var finish = g.Finish;
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 900));
        g.Frames(2);
        g.Tap(finish.CompleteNoBtn!);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        Assert.Equal(ToolsUI.UsesPerRun, tools.MaqnetNumber);
        Assert.Equal(ToolsUI.UsesPerRun, tools.AddHPNumber);
        Assert.Equal("", tools.dj);
        Assert.False(gm.lodestone);
        Assert.Equal(d0 + 3 + 22, store.Diamond);
        Assert.Equal(new[]
        {
            "money 增加 1 奖励关卡捡到钻石", "money 增加 1 奖励关卡捡到钻石", "money 增加 1 奖励关卡捡到钻石",
            "win 2 revived=False [" + ToolsUI.MagnetUsed + ToolsUI.HealUsed + "]", "rate 2 100%", "money 增加 22 过关基础奖励",
        }, g.Ledger());
    }
}
