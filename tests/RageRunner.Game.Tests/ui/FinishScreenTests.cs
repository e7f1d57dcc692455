/*
 * Checks the finish screen: how the angle of the swinging pointer becomes a multiple, how the
 * multiple becomes a diamond bonus, and what the buttons pay. The pure angle tests call
 * LevelFinishUI directly, while the others build a GameFixture with saved values such as PassNum
 * and DiamondLevel. A panel test starts a run, ends it as a win or a failure, and then taps a
 * button. Frames must pass between moving a pointer and reading the bonus, because the screen
 * recalculates it as it updates. Tapping a video button pays nothing by itself; the payment comes
 * with Sdk.OnVideoReward.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class FinishScreenTests
{
    /// <summary>
    /// The zones mirror each other around straight up, so 45 and 315 both give 2.5. An edge belongs
    /// to the higher multiple: 15 still gives 3 and 15.01 drops to 2.5. Exactly 0 gives no
    /// multiple, and neither do the tested angles strictly between 90 and 270.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(350f, 3f)]
    [InlineData(15f, 3f)]
    [InlineData(345f, 3f)]
    [InlineData(15.01f, 2.5f)]
    [InlineData(45f, 2.5f)]
    [InlineData(315f, 2.5f)]
    [InlineData(45.01f, 2f)]
    [InlineData(75f, 2f)]
    [InlineData(285f, 2f)]
    [InlineData(80f, 1.5f)]
    [InlineData(280f, 1.5f)]
    [InlineData(90f, 1.5f)]
    [InlineData(270f, 1.5f)]
    [InlineData(0f, 0f)]
    [InlineData(90.5f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(269.5f, 0f)]
    public void Zones_by_pointer_angle(float angle, float multiple)
    {
        Assert.Equal(multiple, LevelFinishUI.GetMultiple(angle));
    }

    /// <summary>
    /// PointerAngle has to add up the turns of the parent and the pointer. For 285 the pointer's
    /// local turn is 105, and the dial's 180 brings it back to 285.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(45f)]
    [InlineData(75f)]
    [InlineData(285f)]
    [InlineData(345f)]
    public void A_pointer_turned_through_the_dial_reads_its_drawn_angle(float angle)
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var dial = UIBuild.Panel(canvas, "Dial", AnchorPreset.Center, Vector2.Zero, Vector2.Zero);
        dial.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var p = UIBuild.Panel(dial, "pointer", AnchorPreset.Center, Vector2.Zero, new Vector2(10f, 100f));
        p.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle - 180f);
        Assert.Equal(angle, LevelFinishUI.PointerAngle(p.Transform));
    }

    /// <summary>
    /// Sets the world rotation, not the local one, so the angle given here is the one the zones are
    /// read from, whatever turn the dial above the pointer has.
    /// </summary>
    private static void PointAt(GameObject pointer, float angle) =>
        pointer.Transform.Rotation = Mathf.Euler(0f, 0f, angle);

    /// <summary>
    /// With income 22, 2.5 times 20 gives 22 + 50 = 72. The product is cut to a whole number before
    /// the income is added, so 2.5 times 7 is 17.5, counted as 17, and the bonus is 39.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 2.5f, 72)]  // a win: income 22 and base 20
    [InlineData(1, 20, 1.5f, 52)]
    [InlineData(1, 7, 2.5f, 39)]   // a failure: 17.5 truncated
    [InlineData(1, 22, 3f, 88)]    // income 22 at level 1
    [InlineData(1, 22, 2f, 66)]
    public void The_bonus_is_the_income_plus_the_zone_times_the_base(int incomeLevel, int addDiaT, float m, int bonus)
    {
        using var f = new GameFixture(s => s.SetInt("DiamondLevel", incomeLevel));
        f.Driver.Frames(1);
        var finish = f.Finish;
        finish.AddDiaT = addDiaT;
        // Picks an angle well inside the zone for each multiple, away from the edges; the default
        // arm serves 1.5.
        float angle = m switch { 3f => 10f, 2.5f => 30f, 2f => 300f, _ => 80f };
        // hold the dial still and aim both pointers
        finish.Swing!.Kill();
        // With the swing killed, nothing turns the pointers away from these angles before the next
        // frame works out both bonuses.
        PointAt(finish.pointer!, angle);
        PointAt(finish.pointer2!, angle);
        f.Driver.Frames(1);
        Assert.Equal(bonus, finish.Final1);
        Assert.Equal(bonus, finish.Final2);
        Assert.Equal(bonus.ToString(), finish.GetDiaText!.Value);
        Assert.Equal(bonus.ToString(), finish.FailedText!.Value);

        // outside every zone the bonus stays
        PointAt(finish.pointer!, 180f);
        // Both angles give a multiple of 0, one by lying in the lower half and one by being
        // exactly 0. The screen must then keep the last bonus and not fall back to the income
        // alone.
        PointAt(finish.pointer2!, 0f);
        f.Driver.Frames(1);
        Assert.Equal(bonus, finish.Final1);
        Assert.Equal(bonus, finish.Final2);
    }

    [Fact]
    public void The_pointer_sweeps_from_right_through_up_to_left_and_back_with_the_bonus_following()
    {
        using var f = new GameFixture(s => s.SetInt("DiamondLevel", 1));
        var finish = f.Finish;
        finish.AddDiaT = 20;
        f.Driver.Frames(1); // the dial starts before the first frame
        var p = finish.pointer!.Transform;
        // dial 180 + pointer 90 = 270 (pointing right); 90° a second
        var expected = new (float T, float Angle, int Bonus)[]
        {
            (0.25f, 292.5f, 62),  // ×2
            (0.75f, 337.5f, 72),  // ×2.5
            (1.1f, 9f, 82),       // ×3
            (1.45f, 40.5f, 72),   // ×2.5
            (1.9f, 81f, 52),      // ×1.5
            (2.55f, 40.5f, 72),   // on the way back
            (3.45f, 319.5f, 72),
        };
        // The times in the table count from the start of the sweep, so only the difference from
        // the previous row is played. The swing turns round after 2 seconds at 90: at 2.55 it has
        // come back 0.55 × 90 = 49.5 degrees, to 40.5.
        float elapsed = 0f;
        foreach (var (t, angle, bonus) in expected)
        {
            f.Driver.Seconds(t - elapsed);
            elapsed = t;
            float actual = LevelFinishUI.PointerAngle(p);
            // DeltaAngle measures across the wrap at 360, so 359 and 1 are 2 degrees apart. The
            // sampled angles lie at least 4.5 degrees from a zone edge, so an error within this
            // tolerance cannot change the expected bonus.
            Assert.InRange(MathF.Abs(Mathf.DeltaAngle(angle, actual)), 0f, 2f);
            Assert.Equal(bonus, finish.Final1);
        }
    }

    [Fact]
    public void The_complete_panel_pays_the_bonus_when_the_video_pays_out()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => { s.SetInt("DiamondLevel", 1); s.SetInt("PassNum", 2); }, _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        f.Game.SetWin(false);
        f.EndBeat();
        var finish = f.Finish;
        Assert.True(finish.Complete!.ActiveSelf);
        Assert.Equal(1, host.Count("showInterstitialAd"));
        Assert.Equal(1, host.Count("showInformationFlowAd"));
        // Read after the win has played out, so diamonds paid up to here are not mistaken for the
        // bonus.
        int before = f.Storage.Diamond;
        finish.Swing!.Kill();
        PointAt(finish.pointer!, 30f); // ×2.5
        f.Driver.Frames(1);
        Assert.True(finish.pointer!.ActiveSelf);
        // Only the pointer belonging to the visible panel is active; the fail panel test expects
        // the reverse.
        Assert.False(finish.pointer2!.ActiveSelf);
        // AddDiaT is left as the game set it for this level, so the expected bonus is built from
        // it with the same truncation.
        int bonus = GameManager.GetDiamond(1) + (int)(2.5f * finish.AddDiaT);
        Assert.Equal(bonus, finish.Final1);

        f.Driver.Tap(finish.AdDiamBtn!);
        Assert.Equal(1, host.Count("showRewardedVideoAd"));
        // Showing the video must leave the balance alone. The bonus arrives only with the reward
        // callback on the next line.
        Assert.Equal(before, f.Storage.Diamond);
        f.Sdk.OnVideoReward();
        Assert.Equal(before + bonus, f.Storage.Diamond);
        Money.AssertLast(f, bonus, "过关额外奖励");
        Assert.False(finish.Complete.ActiveSelf);
        Assert.True(f.Menu.Menu!.ActiveSelf);
        Assert.False(f.Game.StartGame);
    }

    /// <summary>
    /// The layout is compared through screen rectangles, and the fail card is measured although the
    /// run ended in a win, so its rectangle must be usable without its panel being the one shown.
    /// </summary>
    [Fact]
    public void The_complete_card_ends_below_its_last_button_with_the_fail_card_top_and_both_dials_under_the_pointer()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        f.Driver.Frames(2);
        f.Game.SetWin(false);
        f.Driver.Frames(1);
        var finish = f.Finish;
        var card = finish.Complete!.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
        var failCard = finish.Fail!.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
        var no = finish.CompleteNoBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        var bonus = finish.AdDiamBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        // y grows downwards: the last button sits inside the card with room under it, and no tall empty strip
        Assert.InRange(card.Bottom - no.Bottom, 40f, 140f);
        Assert.True(no.Top > bonus.Bottom);
        // The last argument is a number of decimal places, so the tops must agree to two decimals.
        Assert.Equal(failCard.Top, card.Top, 2);
        Assert.True(card.Height < failCard.Height);
        // One pointer centre is compared with the dial of both panels, so moving either dial alone
        // by half a unit or more breaks the match.
        var pointerAt = finish.RotaeTf!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        foreach (var panel in new[] { finish.Complete, finish.Fail })
        {
            var dial = panel.Transform.Find("Card/Dial")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
            Assert.True(Vector2.Distance(pointerAt, dial) < 0.5f, $"{panel.Name}: dial at {dial}, pointer at {pointerAt}");
        }
    }

    [Fact]
    public void The_plain_way_back_from_a_win_pays_nothing_more()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => s.SetInt("PassNum", 2), _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        f.Game.SetWin(false);
        f.EndBeat();
        // Taken after the end of the win, so the comparison below covers only what the plain
        // button does.
        int before = f.Storage.Diamond;
        f.Driver.Frames(1);
        f.Driver.Tap(f.Finish.CompleteNoBtn!);
        Assert.Equal(before, f.Storage.Diamond);
        Assert.False(f.Finish.Complete!.ActiveSelf);
        Assert.Equal(1, host.Count("hideInformationFlowAd"));
        Assert.Equal(1, host.Count("showFullScreenVideoAd"));
        Assert.True(f.Menu.Touch!.ActiveSelf);
    }

    /// <summary>
    /// OnFail is called directly, without SetFail, so the base amount and the reason text set just
    /// before it are the ones the panel shows.
    /// </summary>
    [Fact]
    public void The_fail_panel_shows_the_reason_and_the_plain_reward_and_pays_it()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => { s.SetInt("DiamondLevel", 1); s.SetInt("PassNum", 2); }, _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        var finish = f.Finish;
        finish.AddDiaT = 7;
        finish.FailTipsText = "很遗憾，你选错了路线！";
        finish.OnFail();
        Assert.True(finish.Fail!.ActiveSelf);
        // The plain reward is the income plus the base with no multiple: 22 + 7 = 29.
        Assert.Equal("X29", finish.FailText!.Value);
        Assert.Equal("很遗憾，你选错了路线！", finish.FailTips!.Value);
        f.Driver.Frames(1);
        Assert.True(finish.pointer2!.ActiveSelf);
        Assert.False(finish.pointer!.ActiveSelf);

        int before = f.Storage.Diamond;
        f.Driver.Tap(finish.FailNoBtn!);
        Assert.Equal(before + 29, f.Storage.Diamond);
        Money.AssertLast(f, 29, "失败翻倍奖励");
        Assert.False(finish.Fail.ActiveSelf);
        Assert.Equal(1, host.Count("showFullScreenVideoAd"));
    }

    /// <summary>
    /// The pointer is moved between the tap and the reward. At the tap, angle 80 would give 22 + 10
    /// = 32; by the time the reward arrives, angle 5 gives 22 + 21 = 43, and that is what must be
    /// paid.
    /// </summary>
    [Fact]
    public void The_fail_bonus_pays_the_pointer_value_at_the_moment_the_reward_arrives()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => { s.SetInt("DiamondLevel", 1); s.SetInt("PassNum", 2); }, _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        var finish = f.Finish;
        finish.AddDiaT = 7;
        finish.OnFail();
        finish.Swing!.Kill();
        PointAt(finish.pointer2!, 80f);
        f.Driver.Frames(1);
        f.Driver.Tap(finish.FailedTwiceButton!);
        PointAt(finish.pointer2!, 5f); // ×3 by the time the video ends
        // This frame lets the screen take in the new angle before the reward reads the bonus.
        f.Driver.Frames(1);
        int before = f.Storage.Diamond;
        f.Sdk.OnVideoReward();
        Assert.Equal(before + 22 + 21, f.Storage.Diamond);
        Money.AssertLast(f, 43, "失败翻倍奖励");
        Assert.False(finish.Fail!.ActiveSelf);
        Assert.True(f.Menu.Menu!.ActiveSelf);
    }

    [Fact]
    public void A_video_that_never_pays_leaves_the_panel_as_it_was()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => s.SetInt("PassNum", 2), _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        f.Game.SetFail("x");
        f.EndBeat();
        int before = f.Storage.Diamond;
        f.Driver.Frames(1);
        f.Driver.Tap(f.Finish.RewBtn!);
        // Hands both callbacks a negative result directly, as well as leaving the tapped video
        // without a reward. None of this may revive the runner, pay, or close the panel.
        f.Finish.RevieGame(false);
        f.Finish.AdDaim2(false);
        f.Driver.Frames(2);
        Assert.True(f.Finish.Fail!.ActiveSelf);
        Assert.Equal(before, f.Storage.Diamond);
        Assert.False(f.Finish.ifRevive);
    }

    /// <summary>
    /// The second pass shows that state left by the first revival does not block another. Each
    /// reward must clear GameOver and hide the fail panel, and the run goes on for a few frames
    /// before it fails again.
    /// </summary>
    [Fact]
    public void Reviving_twice_in_one_run_is_possible()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => s.SetInt("PassNum", 2), _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        for (int i = 0; i < 2; i++)
        {
            f.Game.SetFail("撞到了");
            f.EndBeat();
            Assert.True(f.Finish.Fail!.ActiveSelf);
            f.Driver.Frames(1);
            f.Driver.Tap(f.Finish.RewBtn!);
            f.Sdk.OnVideoReward();
            Assert.True(f.Finish.ifRevive);
            Assert.False(f.Finish.Fail.ActiveSelf);
            Assert.False(f.Game.GameOver);
            f.Driver.Frames(5);
        }
        Assert.Equal(2, host.Count("showRewardedVideoAd"));
    }

    /// <summary>
    /// Becoming active is what triggers the swap, so the positions are read before the first
    /// showing and the panel is hidden before the second. One showing exchanges the places; two
    /// bring them back.
    /// </summary>
    [Fact]
    public void The_two_swapped_objects_alternate_each_time_the_panel_shows()
    {
        using var f = new GameFixture();
        var swap = f.Finish.Complete!.GetComponent<LevelCompleteUi>()!;
        var a = swap.object1!.GetComponent<RectTransform>()!;
        var b = swap.object2!.GetComponent<RectTransform>()!;
        var pa = a.ScreenPosition;
        var pb = b.ScreenPosition;
        f.Finish.Complete.SetActive(true);
        Assert.Equal(pb.X, a.ScreenPosition.X, 2);
        Assert.Equal(pa.X, b.ScreenPosition.X, 2);
        f.Finish.Complete.SetActive(false);
        f.Finish.Complete.SetActive(true);
        Assert.Equal(pa.X, a.ScreenPosition.X, 2);
        Assert.Equal(pa.Y, a.ScreenPosition.Y, 2);
    }
}
