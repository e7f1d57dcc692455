/*
 * Drives the main screen with simulated pointer input and stepped frames, and checks what starts a
 * run, what drains health during it and what the labels show. Each test builds its own
 * GameFixture, whose optional callback seeds the stored values that the test begins from. A drag
 * can start a run only after LoadLevel, while the tests about the run itself go straight through
 * StartRun. Game time is moved on through the Driver, so an assertion that directly follows a game
 * call sees the state before the next frame. Tests that need a fixed health value stop the drain
 * first, because it would otherwise keep changing the number they check.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class MainScreenTests
{
    private static readonly Vector2 Open = new(540f, 1000f); // the runner's place: only the touch layer is there

    [Fact]
    public void A_drag_of_two_pixels_does_not_start_the_run_and_two_and_a_half_does()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        var d = f.Driver;
        d.PointerDown(Open);
        // The sideways steps are +2, −2, 0 and then +2.5, and only the last may start the run. The
        // limit therefore lies from 2 up to, but not including, 2.5 px, and small moves do not add
        // up: 4 px have been travelled before the first assertion.
        d.PointerMove(Open + new Vector2(2f, 0f));
        d.PointerMove(Open + new Vector2(0f, 0f));
        d.PointerMove(Open + new Vector2(0f, 30f)); // up and down does not count
        Assert.False(f.Game.StartGame);
        d.PointerMove(Open + new Vector2(2.5f, 30f));
        Assert.True(f.Game.StartGame);
        d.PointerUp(Open);

        // Starting the run swaps the layers: the touch layer, the menu and the buff cards go, and
        // the bar, the health bar and the tools come.
        Assert.False(f.Menu.Touch!.ActiveSelf);
        Assert.False(f.Menu.Menu!.ActiveSelf);
        Assert.True(f.Menu.Bar!.ActiveSelf);
        Assert.True(f.Menu.HpBar!.ActiveSelf);
        Assert.True(f.Menu.Tools!.ActiveSelf);
        Assert.False(f.Menu.Buff!.ConmonUI!.ActiveSelf);
        Assert.Equal("关卡1", f.Menu.CurrentLevel!.Value);
        Assert.Equal(5f, f.Game.BossLevelTime);
        Assert.Equal(10, f.Game.BossLevelATK);
    }

    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(-2.5f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    public void The_first_sideways_move_counts_at_once(float dx, bool starts)
    {
        using var f = new GameFixture();
        f.LoadLevel();
        f.Driver.PointerDown(Open);
        // One move right after the press has to be enough, in either direction, so no earlier move
        // is needed as a reference. Exactly 2 px still falls short on both sides.
        f.Driver.PointerMove(Open + new Vector2(dx, 0f));
        Assert.Equal(starts, f.Game.StartGame);
    }

    [Fact]
    public void A_drag_before_the_level_has_loaded_starts_nothing()
    {
        using var f = new GameFixture();
        Assert.False(f.Game.isLoadMapOver());
        f.Driver.PointerDown(Open);
        // Forty pixels are far over the limit, so only the unloaded level can hold the start back.
        f.Driver.PointerMove(Open + new Vector2(-40f, 0f));
        Assert.False(f.Game.StartGame);
        // The pointer is released so that the next drag is a gesture of its own; it must work,
        // which shows that the early one left nothing blocked.
        f.Driver.PointerUp(Open);
        f.LoadLevel();
        f.Driver.Drag(Open, Open + new Vector2(-40f, 0f), 4);
        Assert.True(f.Game.StartGame);
    }

    [Fact]
    public void A_drag_that_begins_on_a_button_starts_the_run_without_clicking_it()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        // The press lands on the skin button and not on the open touch layer, and the 60 px of
        // sideways travel must still be read as a start.
        var skin = ScreenInput.Centre(f.Menu.skinBtn!);
        f.Driver.Drag(skin, skin + new Vector2(60f, 0f), 6);
        Assert.True(f.Game.StartGame);
    }

    [Theory]
    [InlineData(1, 2, 150f, 4f)]  // 150 × 0.0299 = 4.485, rounded up to −4
    [InlineData(1, 1, 150f, 1f)]  // a quarter: 1.121 → −1
    [InlineData(3, 2, 250f, 7f)]  // 250 × 0.0297 = 7.425 → −7
    [InlineData(10, 2, 600f, 17f)] // 600 × 0.029 = 17.4 → −17
    [InlineData(10, 1, 600f, 4f)] // 4.35 → −4
    public void Health_drains_every_second_from_the_refill(int hpLevel, int passNum, float max, float perSecond)
    {
        using var f = new GameFixture(s => { s.SetInt("ExpUpLevel", hpLevel); s.SetInt("PassNum", passNum); });
        f.StartRun();
        Assert.Equal(max, f.Game.MaxHp);
        Assert.NotNull(f.Menu.CoroutineTime);
        // the refill and the first drain come in the same frame
        Assert.Equal(max - perSecond, f.Game.playerData.Heart);
        // The extra hundredth puts the clock just past each whole second: the second drain falls
        // within 1.01 s and the third within 2.01 s. With 150 health and 4 a second the values run
        // 146, 142, 138.
        f.Driver.Seconds(1.01f);
        Assert.Equal(max - 2 * perSecond, f.Game.playerData.Heart);
        f.Driver.Seconds(1f);
        Assert.Equal(max - 3 * perSecond, f.Game.playerData.Heart);
        // The bar shows health as a share of the maximum, for the first row 138 / 150 = 0.92.
        Assert.Equal((max - 3 * perSecond) / max, f.Menu.Barimage!.FillAmount, 5);

        f.Menu.Stop();
        Assert.Null(f.Menu.CoroutineTime);
        // Two seconds would bring two more drains if Stop only cleared the handle and left the
        // routine running.
        f.Driver.Seconds(2f);
        Assert.Equal(max - 3 * perSecond, f.Game.playerData.Heart);
    }

    [Fact]
    public void The_drain_ends_when_health_is_gone()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        f.Game.AddHeart(-140f, false); // 146 → 6
        // The second drain would take 2 down to −2, but health stops at 0, and reaching it also
        // ends the game.
        f.Driver.Seconds(2.05f); // 6 → 2 → 0
        Assert.Equal(0f, f.Game.playerData.Heart);
        Assert.True(f.Game.GameOver);
        f.Driver.Seconds(1f); // it sees the empty health after its next wait
        Assert.Null(f.Menu.CoroutineTime);
    }

    [Fact]
    public void The_low_health_warning_shows_at_thirty_percent_or_less_during_a_run_only()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        // Without the drain, health changes only through the AddHeart calls below, so the exact
        // limit can be tested.
        f.Menu.Stop();
        var warn = f.Menu.HpTo30!;
        f.Driver.Frames(1);
        Assert.False(warn.ActiveSelf);

        // Adding the difference to the current health sets an exact value. 45 / 150 is 30 %, and
        // the warning must already show there, so the limit itself is included.
        f.Game.AddHeart(45f - f.Game.playerData.Heart, false); // exactly 45 of 150
        f.Driver.Frames(1);
        Assert.Equal(45f, f.Game.playerData.Heart);
        Assert.True(warn.ActiveSelf);

        f.Game.AddHeart(1f, false); // 46 of 150 is 30.7 %
        f.Driver.Frames(1);
        Assert.False(warn.ActiveSelf);

        f.Game.AddHeart(-10f, false);
        f.Driver.Frames(1);
        Assert.True(warn.ActiveSelf);
        // Health stays at 36 of 150, or 24 %, so the warning can only go because the run flag was
        // cleared.
        f.Game.StartGame = false;
        f.Driver.Frames(1);
        Assert.False(warn.ActiveSelf);
    }

    [Fact]
    public void The_low_health_warning_goes_with_the_run_though_the_run_flag_stays_behind_the_fail_card()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        f.Menu.Stop();
        var warn = f.Menu.HpTo30!;
        f.Game.AddHeart(20f - f.Game.playerData.Heart, false);
        f.Driver.Frames(1);
        Assert.True(warn.ActiveSelf);

        f.Game.AddHeart(-20f, false);
        f.Game.SetFail("撞到了");
        f.Driver.Seconds(1.5f);
        // The run flag is still set and health is 0, so neither of them can be what hides the
        // warning here. A change that relies on StartGame alone would leave it showing with the
        // fail card.
        Assert.True(f.Game.StartGame);
        Assert.True(f.Finish.Fail!.ActiveInHierarchy);
        Assert.False(warn.ActiveInHierarchy);

        // a revive is a running run again, at full health: still no warning until the health drops
        f.Game.Revive();
        f.Finish.Fail.SetActive(false);
        f.Driver.Frames(2);
        Assert.False(warn.ActiveSelf);
        // The same 20 of 150 as before the failure has to bring the warning back, so the revive
        // must not leave it switched off for good.
        f.Game.AddHeart(20f - f.Game.playerData.Heart, false);
        f.Driver.Frames(1);
        Assert.True(warn.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(150, 2, 0.5f)]
    [InlineData(899, 9, 0.99f)]
    [InlineData(900, 11, 0f)]
    [InlineData(1100, 12, 0f)]
    [InlineData(2899, 20, 0.995f)]
    [InlineData(2900, 21, 0f)]
    [InlineData(3050, 21, 0.5f)]
    [InlineData(5899, 30, 299f / 300f)]
    [InlineData(5900, 31, 0f)]
    [InlineData(6500, 32, 0.5f)]
    public void Role_level_and_its_progress_follow_the_total_experience(int exp, int level, float fill)
    {
        // The rows fit four bands with growing steps: 100 experience a level from level 1, 200
        // from 900 on, 300 from 2900 on and 400 from 5900 on. The level goes from 9 at 899
        // straight to 11 at 900. For 3050 the sum is 3050 − 2900 = 150, half of 300, so level 21
        // with a fill of 0.5.
        using var f = new GameFixture(s => s.SetInt("OverallExp", exp));
        f.Driver.Frames(1); // the screen shows it before its first frame
        Assert.Equal("LV" + level, f.Menu.RoleLevelDiam!.Value);
        Assert.Equal(fill, f.Menu.RoleLevelFiller!.FillAmount, 4);
        Assert.Equal(level, f.Menu.RoleLevel());
    }

    [Fact]
    public void The_invincibility_overlay_fills_and_empties_in_two_seconds()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        f.Menu.Play();
        var overlay = f.Menu.barFiller!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(1f, overlay.FillAmount);
        // Half the time gives half the fill, so the overlay empties evenly; two decimals leave
        // room for the length of a frame. The second wait brings the total to 2.05 s, just past
        // the end, where both the flag and the overlay must be off.
        f.Driver.Seconds(1f);
        Assert.Equal(0.5f, overlay.FillAmount, 2);
        Assert.True(f.Menu.isWUdi);
        f.Driver.Seconds(1.05f);
        Assert.False(f.Menu.isWUdi);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scores_show_the_best_and_the_current_run()
    {
        using var f = new GameFixture(s => s.SetInt("integral", 321));
        f.Game.CurrentExp = 12;
        f.Driver.Frames(1);
        Assert.Equal("最高分数:321", f.Menu.Max!.Value);
        Assert.Equal("当前分数:12", f.Menu.current!.Value);
        // A second value proves that the label follows the score and is not written just once.
        f.Game.CurrentExp = 13;
        f.Driver.Frames(1);
        Assert.Equal("当前分数:13", f.Menu.current.Value);
    }

    [Fact]
    public void Reset_brings_the_main_screen_back_with_fresh_props()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        f.Driver.Frames(2);
        // The prop calls and the 40 points leave the run with state that OnReset has to undo. The
        // assertions follow with no frame between, so the reset must be complete when the call
        // returns.
        f.Tools.guideProp1();
        f.Tools.guideProp2();
        f.Game.CurrentExp = 40;
        f.Menu.OnReset();
        Assert.True(f.Menu.Touch!.ActiveSelf);
        Assert.True(f.Menu.Menu!.ActiveSelf);
        Assert.False(f.Menu.Bar!.ActiveSelf);
        Assert.False(f.Menu.Tools!.ActiveSelf);
        Assert.True(f.Menu.Buff!.ConmonUI!.ActiveSelf);
        Assert.Equal(6, f.Tools.MaqnetNumber);
        Assert.Equal(6, f.Tools.AddHPNumber);
        Assert.Equal("", f.Tools.dj);
        Assert.False(f.Game.lodestone);
        Assert.Equal(0, f.Game.CurrentExp);
        Assert.Null(f.Menu.CoroutineTime);
        Assert.Equal("1", f.Menu.curLevelIndicator!.Value);
        Assert.Equal("2", f.Menu.targetLevelIndicator!.Value);
    }

    [Fact]
    public void Cancelling_the_diamond_offer_adds_nothing_and_confirming_pays_200()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => s.SetInt("Diamond", 50), _ => host);
        f.Driver.Frames(2);
        var dialog = f.Safa.Panel!;
        Assert.Equal("50", f.Menu.curDiam!.Value);

        // The host's counts add up over the whole test, which is why the second opening of the
        // offer further down expects 2 interstitials.
        f.Driver.Tap(f.Menu.AddDiamBtn!);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Equal("200", dialog.NumberText!.Value);
        Assert.Equal(1, host.Count("showInterstitialAd2"));
        Assert.Equal(1, host.Count("showInformationFlowAd"));

        f.Driver.Tap(dialog.CancelButton!);
        Assert.False(dialog.GameObject.ActiveSelf);
        // The answer callback is dropped with the dialog, so a cancelled offer leaves no action
        // behind that could still pay.
        Assert.Null(dialog.Action);
        Assert.Equal(1, host.Count("hideInformationFlowAd"));
        Assert.Equal(0, host.Count("showRewardedVideoAd"));
        Assert.Equal(50, f.Storage.Diamond);

        f.Driver.Tap(f.Menu.AddDiamBtn!);
        Assert.Equal(2, host.Count("showInterstitialAd2"));
        f.Driver.Tap(dialog.OkButton!);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(1, host.Count("showRewardedVideoAd"));
        Assert.Equal(50, f.Storage.Diamond); // nothing until the video pays out

        // The payment hangs on the reward callback and not on the OK button: 50 + 200 = 250, and
        // the gain is also reported as the last analytics event.
        f.Sdk.OnVideoReward();
        Assert.Equal(250, f.Storage.Diamond);
        Assert.Equal("250", f.Menu.curDiam.Value);
        Money.AssertLast(f, 200, "广告200钻石");
    }

    [Fact]
    public void The_confirm_dialog_answers_true_200_or_false_0()
    {
        using var f = new GameFixture();
        f.Driver.Frames(1);
        var dialog = f.Safa.Panel!;
        var answers = new List<(bool, int)>();
        dialog.GetEvt((ok, n) => answers.Add((ok, n)));
        f.Driver.Frames(1);
        f.Driver.Tap(dialog.OkButton!);
        // The callback is registered anew for the second answer. Had the first one stayed
        // attached, the cancel would add two entries and the list would hold three.
        dialog.GetEvt((ok, n) => answers.Add((ok, n)));
        f.Driver.Frames(1);
        f.Driver.Tap(dialog.CancelButton!);
        Assert.Equal(new[] { (true, 200), (false, 0) }, answers);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_panel()
    {
        using var f = new GameFixture();
        // A bare object takes the role of the settings panel, so the test covers only the way from
        // the button through SafaArea to switching that object on.
        var panel = f.World.Create("SettingUI");
        panel.SetActive(false);
        f.Safa.SettingUI = panel;
        f.Driver.Frames(1);
        f.Driver.Tap(f.Screens.MainScreen.SettingsButton!);
        Assert.True(panel.ActiveSelf);
    }
}
