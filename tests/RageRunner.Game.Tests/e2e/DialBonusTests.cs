/*
 * Wins a short fixture level, presses the complete panel's video button while the swinging pointer
 * is near a chosen angle, and checks the bonus paid. Folded and Zone work out the multiplier from
 * the pointer's angle on the test's side, to compare with the expected one. With a host the bonus
 * arrives only after the rewarded break; without one it is paid at once. Both ways must end on the
 * next level with the same balance and ledger.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>The complete panel's video bonus: the swinging pointer's zone at the press sets the bonus paid.</summary>
public sealed class DialBonusTests
{
    // The pointer's angle folded about straight up (0..180).
    private static float Folded(GameObject pointer)
    {
        // The remainder keeps its sign, so -30 stays -30, is lifted to 330 and folds to 30.
        float a = pointer.Transform.EulerAngles.Z % 360f;
        if (a < 0f) a += 360f;
        return a > 180f ? 360f - a : a;
    }

    // Zones by folded angle: (0, 15] ×3, (15, 45] ×2.5, (45, 75] ×2, (75, 90] ×1.5.
    private static float Zone(float folded) =>
        folded <= 0f || folded > 90f ? 0f : folded <= 15f ? 3f : folded <= 45f ? 2.5f : folded <= 75f ? 2f : 1.5f;

    /// <summary>
    /// Each aim is the middle of its zone, which leaves at least 6 degrees to either edge after the
    /// 1.5 degree tolerance for the swing during the press.
    /// </summary>
    [Theory]
    [InlineData(true, 7.5f, 3f, 88)]     // income 22 + 3 × 22
    [InlineData(true, 30f, 2.5f, 77)]    // 22 + 55
    [InlineData(true, 60f, 2f, 66)]      // 22 + 44
    [InlineData(true, 82.5f, 1.5f, 55)]  // 22 + 33
    [InlineData(false, 30f, 2.5f, 77)]
    [InlineData(false, 82.5f, 1.5f, 55)]
    public void The_video_button_pays_the_income_times_the_zone_the_pointer_shows_at_the_press(bool host, float aim, float m, int bonus)
    {
        using var g = new E2eGame(host, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var finish = g.Finish;
        int d0 = store.Diamond;
        g.StartDrag();
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 900));
        // The base income is already paid when the panel shows, so the bonus comes on top of it.
        Assert.Equal(d0 + 22, store.Diamond);
        var pointer = finish.pointer!;
        Assert.True(pointer.ActiveInHierarchy);

        // once the panel takes presses, wait for the pointer to swing near the aimed angle, then press the video button
        Assert.True(g.Until(() => !PressGuard.Guards(finish.AdDiamBtn!.GameObject), 120));
        Assert.True(g.Until(() => MathF.Abs(Folded(pointer) - aim) < 1.5f, 600), "the pointer never swung to " + aim);
        float atPress = -1f;
        var button = finish.AdDiamBtn!;
        var centre = E2eGame.Centre(button);
        // Pressed frame by frame at a centre worked out beforehand, with the guard already waited
        // out, so no extra frames pass between aiming and pressing.
        g.Frame(centre, false);
        g.Frame(centre, true);
        g.Frame(centre, false);
        atPress = Folded(pointer);
        Assert.Equal(m, Zone(atPress));
        if (host)
        {
            // While the break runs, nothing is paid and the panel stays open.
            Assert.NotNull(g.Host!.ActiveBreak);
            Assert.Equal(d0 + 22, store.Diamond);
            Assert.True(finish.Complete!.ActiveSelf);
            g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
            Assert.Null(g.Host.ActiveBreak);
        }
        Assert.Equal(d0 + 22 + bonus, store.Diamond);
        Assert.False(finish.Complete!.ActiveSelf);
        Assert.True(g.Until(() => g.Manager.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        Assert.Equal(3, LevelManager.GetLevelid());
        Assert.Equal((d0 + 22 + bonus).ToString(), g.Menu.curDiam!.Value);
        // Another 60 frames on the main screen would show a late or second payment.
        g.Frames(60);
        Assert.Equal(d0 + 22 + bonus, store.Diamond);
        var ledger = g.Ledger();
        Assert.Equal(new[] { "win 2 revived=False []", "rate 2 100%", "money 增加 22 过关基础奖励", $"money 增加 {bonus} 过关额外奖励" }, ledger);
    }
}
