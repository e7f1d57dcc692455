/*
 * Plays complete runs on stored level 2 and checks which panel opens, what gets paid and which
 * level is stored afterwards. Each test boots its own game, waits for the level and steps two
 * frames before it touches the screen. A run begins with StartDrag, and the fail or complete panel
 * must be active before one of its buttons is tapped. Where the game has a host, a video button
 * opens a break that has to play out before its reward arrives; without one the reward follows the
 * tap. Ledger comparisons are exact, so a payment made twice fails them.
 */
namespace RageRunner.Game.Tests.E2e;

/// <summary>Other ways through a run's end, each played through the game's input on the booted game.</summary>
public sealed class RunEndRouteTests
{
    /// <summary>
    /// Turns the pointer's rotation into its distance from zero, 0 to 180 degrees, whichever side
    /// it leans to. For example -60 becomes 300 and then 60, the same as +60, so one range check
    /// covers both halves of the swing.
    /// </summary>
    private static float Folded(Engine.GameObject pointer)
    {
        float a = pointer.Transform.EulerAngles.Z % 360f;
        if (a < 0f) a += 360f;
        return a > 180f ? 360f - a : a;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Health_run_out_then_the_fail_panels_video_bonus_pays_the_income_plus_the_zone_times_the_runs_part(bool host)
    {
        // far too long to finish on one health bar: the drain ends the run past the middle
        using var g = new E2eGame(host, passNum: 2, levels: l => l.Write(2, E2eLevels.Course(2, 1000f)));
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var finish = g.Finish;
        int d0 = store.Diamond;
        g.StartDrag();
        Assert.True(g.Until(() => g.Manager.GameOver, 60 * 60));
        Assert.True(g.Runner.Z > 500f);
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 60));
        Assert.Equal(GameManager.HealthGoneReason, finish.FailTips!.Value);
        // The base for the bonus is 11 here, and the balance is still d0 below: the open panel
        // only offers the income, and the button pays it.
        Assert.Equal(11, finish.AddDiaT);
        Assert.Equal("X33", finish.FailText!.Value);
        Assert.Equal(d0, store.Diamond);

        // press the video bonus with the pointer in the ×2 zone: 22 + trunc(2 × 11)
        var pointer = finish.pointer2!;
        Assert.True(pointer.ActiveInHierarchy);
        // The tap waits until PressGuard no longer guards the panel, and only then is the
        // pointer's angle awaited, so that the angle is fresh when the tap goes out.
        Assert.True(g.Until(() => !Engine.PressGuard.Guards(finish.Fail!), 120));
        Assert.True(g.Until(() => MathF.Abs(Folded(pointer) - 60f) < 1.5f, 600));
        g.Tap(finish.FailedTwiceButton!);
        // The pointer can move on while the tap's frames run, so the aim is within 1.5 degrees of
        // 60 but the check accepts the whole band around it.
        Assert.InRange(Folded(pointer), 45.01f, 75f);
        if (host)
        {
            Assert.NotNull(g.Host!.ActiveBreak);
            g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        }
        Assert.False(finish.Fail!.ActiveSelf);
        Assert.True(g.Until(() => g.Manager.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        g.Frames(60);
        // The 60 frames before this give a second payment time to show. A failed run leaves the
        // stored level at 2, and the same level is loaded again.
        Assert.Equal(d0 + 44, store.Diamond);
        Assert.Equal(2, store.PassNum);
        Assert.Equal(2, LevelManager.GetLevelid());
        Assert.Equal(new[] { "fail 2 " + GameManager.HealthGoneReason + " []", "money 增加 44 失败翻倍奖励" }, g.Ledger());
    }

    [Fact]
    public void A_revive_after_the_health_ran_out_refills_it_and_the_drain_runs_on()
    {
        // At 2000 units the course is long enough for the health to run out twice before the end
        // is reached.
        using var g = new E2eGame(true, passNum: 2, levels: l => l.Write(2, E2eLevels.Course(2, 2000f)));
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var gm = g.Manager;
        var finish = g.Finish;
        g.StartDrag();
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 60 * 60));
        Assert.Equal(GameManager.HealthGoneReason, finish.FailTips!.Value);
        g.Frames(2);
        g.Tap(finish.RewBtn!);
        g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        Assert.False(gm.GameOver);
        Assert.Equal(gm.MaxHp, gm.playerData.Heart);
        float z = g.Runner.Z;
        g.Seconds(3f);
        Assert.True(g.Runner.Z > z + 20f);
        // Three seconds at about 4.5 cost some 13.5 health, well inside the 8 to 20 allowed. A
        // drain that stopped after the revive, or a refill repeated during the run, would fall
        // outside.
        Assert.InRange(gm.playerData.Heart, gm.MaxHp - 20f, gm.MaxHp - 8f); // about 4.5 a second
        // and it runs out again: the same panel, the same reason
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 60 * 60));
        Assert.Equal(GameManager.HealthGoneReason, finish.FailTips.Value);
    }

    [Fact]
    public void Two_revives_in_one_run_each_for_its_own_video_then_the_win_pays_once_and_the_next_run_starts()
    {
        // a wrong-route zone at 40 and another beyond the first revive jump
        using var g = new E2eGame(true, passNum: 2, levels: l => l.Write(2, E2eLevels.Course(2, 160f, E2eLevels.Kill(40f), E2eLevels.Kill(90f))));
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var finish = g.Finish;
        int d0 = store.Diamond;
        g.StartDrag();
        for (int round = 0; round < 2; round++)
        {
            Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 600), "no fail panel in round " + round);
            g.Frames(2);
            g.Tap(finish.RewBtn!);
            // The card is kept in a local because ActiveBreak is cleared when the break ends,
            // while Paid is read after that.
            var card = g.Host!.ActiveBreak;
            Assert.NotNull(card);
            g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
            Assert.True(card!.Paid);
            Assert.False(gm.GameOver);
            Assert.False(finish.Fail!.ActiveSelf);
            // The video buys the revive alone, so the balance must not move until the win.
            Assert.Equal(d0, store.Diamond);
        }
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 600));
        g.Frames(120);
        Assert.Equal(d0 + 22, store.Diamond);
        Assert.Equal(3, store.PassNum);
        g.Tap(finish.CompleteNoBtn!);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));

        // the next level plays from the main screen as the first did
        g.Frames(2);
        g.StartDrag();
        Assert.True(gm.StartGame);
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 900));
        Assert.Equal(d0 + 44, store.Diamond);
        Assert.Equal(4, store.PassNum);
        // Both fails come before the single win of level 2. Only that win is marked as revived,
        // which shows that the mark does not carry over into the run of level 3.
        Assert.Equal(new[]
        {
            "fail 2 " + KILL.FailReason + " []",
            "fail 2 " + KILL.FailReason + " []",
            "win 2 revived=True []", "rate 2 100%", "money 增加 22 过关基础奖励",
            "win 3 revived=False []", "rate 3 100%", "money 增加 22 过关基础奖励",
        }, g.Ledger());
    }

    [Fact]
    public void The_main_screens_advert_for_200_diamonds_pays_once_after_the_break()
    {
        using var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        int d0 = store.Diamond;
        var dialog = SafaArea.Instance!.Panel!;
        g.Tap(g.Menu.AddDiamBtn!);
        Assert.True(dialog.GameObject.ActiveInHierarchy);
        g.Frames(2);
        g.Tap(dialog.OkButton!);
        Assert.NotNull(g.Host!.ActiveBreak);
        // Neither the tap that opens the dialog nor the one on its button may count as the start
        // of a run.
        Assert.False(g.Manager.StartGame);
        g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        Assert.Null(g.Host.ActiveBreak);
        // A second of extra frames lets a repeated payment appear before the balance and its label
        // are compared.
        g.Frames(60);
        Assert.Equal(d0 + 200, store.Diamond);
        Assert.Equal((d0 + 200).ToString(), g.Menu.curDiam!.Value);
        Assert.False(g.Manager.StartGame);
        Assert.Equal(new[] { "money 增加 200 广告200钻石" }, g.Ledger());
    }

    [Theory]
    [InlineData(85f)]  // the jump would carry the runner 17 units past the end
    [InlineData(95f)]  // failed a few units short of it
    [InlineData(40f)]  // far from the end: the whole jump
    public void A_revive_near_the_end_still_reaches_it_and_wins(float killAt)
    {
        const float end = 100f;
        using var g = new E2eGame(false, passNum: 2, levels: l => l.Write(2, E2eLevels.Course(2, end, E2eLevels.Kill(killAt))));
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var gm = g.Manager;
        var finish = g.Finish;
        g.StartDrag();
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 60 * 30));
        float failedAt = g.Runner.Z;
        // The fail may come slightly before the zone's own position, so the later checks use the
        // measured failedAt and not killAt.
        Assert.InRange(failedAt, killAt - 5f, killAt + 1f);
        g.Tap(finish.RewBtn!);
        Assert.False(gm.GameOver);
        float landed = g.Runner.Z;
        // The landing must leave at least one unit to run, so that the runner still crosses the
        // end and the win can trigger. From 85 a full jump would reach about 117.
        Assert.True(landed < end - 1f, $"landed at {landed}, past the end at {end}");
        // This is an upper bound: the landing may not exceed the full jump by more than 0.5, while
        // a shortened jump, as from 85 or 95, passes.
        Assert.Equal(MathF.Min(failedAt + CharacterController.ReviveJump, landed), landed, 0.5f);
        Assert.True(g.Until(() => gm.GameOver, 60 * 10), "the revived run never ended");
        Assert.False(gm.isFail);
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 120), "the complete panel never opened");
        Assert.Equal(3, g.Store.PassNum);
    }
}
