/*
 * Checks the menu's behaviour around a run: the health drain and what halts it, the overlay after
 * a revive, the diamond label after each kind of payment, and the reset on the way back. Each test
 * sets up a GameFixture with stored values, brings the game to the state it needs and then steps
 * time through the Driver. The overlay test puts its own image in place, so it does not depend on
 * the one the screen builds.
 */
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Game.Tests.ui;

namespace RageRunner.Game.Tests.UI;

public class MenuUITests
{
    [Theory]
    [InlineData(2, 1, new[] { 146f, 142f, 138f })]   // 150 × 0.0299 = 4.485, rounded up to −4 a second
    [InlineData(1, 1, new[] { 149f, 148f, 147f })]   // a quarter on the first level: −1.12 → −1
    [InlineData(2, 10, new[] { 583f, 566f, 549f })]  // 600 × 0.029 = 17.4 → −17
    public void Health_drains_once_a_second_from_a_full_bar(int passNum, int health, float[] afterEachSecond)
    {
        using var f = new GameFixture(p => { p.SetInt("PassNum", passNum); p.SetInt("ExpUpLevel", health); });
        f.StartRun();
        // The first drain comes with the start, so the full bar itself is not seen here: 150 is
        // already 146, a fill of about 0.973.
        Assert.Equal(afterEachSecond[0], f.Game.playerData.Heart);
        Assert.Equal(afterEachSecond[0] / f.Game.MaxHp, f.Menu.HealthFill, 5);
        f.Driver.Seconds(1.01f);
        Assert.Equal(afterEachSecond[1], f.Game.playerData.Heart);
        f.Driver.Seconds(1f);
        Assert.Equal(afterEachSecond[2], f.Game.playerData.Heart);
    }

    [Fact]
    public void The_drain_pauses_while_invincible_or_after_the_run_and_stops_on_request()
    {
        using var f = new GameFixture(p => p.SetInt("PassNum", 2));
        f.StartRun();
        f.Game.Invincible = true;
        // Three seconds would cost 12 health at 4 a second. Invincibility skips the loss without
        // ending the routine, whereas Stop below ends it and clears the handle.
        f.Driver.Seconds(3f);
        Assert.Equal(146f, f.Game.playerData.Heart);
        f.Game.Invincible = false;
        f.Menu.Stop();
        f.Driver.Seconds(3f);
        Assert.Equal(146f, f.Game.playerData.Heart);
        Assert.Null(f.Menu.CoroutineTime);
    }

    [Fact]
    public void Revive_overlay_is_full_then_empties_in_two_seconds()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        var overlay = f.World.Create("image2");
        overlay.AddComponent<Image>();
        f.Menu.barFillerObject = overlay;
        // Starts switched off, so the assertion after Play shows that Play itself turns it on.
        overlay.SetActive(false);
        f.Menu.Play();
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(1f, f.Menu.OverlayFill);
        // The two waits add up to 1.9 and then 2.1 s, one on each side of the two-second end.
        f.Driver.Seconds(1.9f);
        Assert.True(f.Menu.isWUdi);
        f.Driver.Seconds(0.2f);
        Assert.False(f.Menu.isWUdi);
        Assert.False(overlay.ActiveSelf);
        // Once the overlay is gone the drain routine must exist, or health would stand still after
        // a revive.
        Assert.NotNull(f.Menu.CoroutineTime);
    }

    [Theory]
    [InlineData("fail, plain reward")]   // pays after the return to the main screen
    [InlineData("fail, video bonus")]    // pays before it
    [InlineData("win, video bonus")]
    [InlineData("elsewhere")]            // a write from outside the finish screen, on the main screen
    public void The_main_screen_shows_the_stored_balance_after_every_payment(string way)
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => { s.SetInt("PassNum", 2); s.SetInt("Diamond", 217); }, _ => host);
        f.StartRun();
        f.Driver.Frames(2);
        var finish = f.Finish;
        // The ways differ in whether the money arrives before or after the main screen returns. A
        // label refreshed only on the return would miss the late payments.
        switch (way)
        {
            case "fail, plain reward":
                f.Game.SetFail("x");
                f.Driver.Seconds(1f); // past any guard time of the panel
                f.Driver.Tap(finish.FailNoBtn!);
                break;
            case "fail, video bonus":
                f.Game.SetFail("x");
                f.Driver.Seconds(1f);
                f.Driver.Tap(finish.FailedTwiceButton!);
                f.Sdk.OnVideoReward();
                break;
            case "win, video bonus":
                f.Game.SetWin(false);
                f.Driver.Seconds(1f);
                f.Driver.Tap(finish.AdDiamBtn!);
                f.Sdk.OnVideoReward();
                break;
            default:
                f.Game.SetFail("x");
                f.Driver.Seconds(1f);
                f.Driver.Tap(finish.FailNoBtn!);
                f.Driver.Frames(1);
                // Writes to the storage directly, after the main screen is back, so no finish
                // button or reward callback can refresh the label for it.
                f.Storage.Diamond = 300;
                break;
        }
        f.Driver.Frames(1);
        Assert.True(f.Menu.Menu!.ActiveInHierarchy, "back on the main screen");
        // Proves that the way taken really changed the balance; otherwise a label still showing
        // the old 217 would pass the comparison below.
        Assert.NotEqual(217, f.Storage.Diamond);
        Assert.Equal(f.Storage.Diamond.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Menu.curDiam!.Value);
    }

    [Fact]
    public void Back_to_the_main_screen_resets_the_props_and_the_score()
    {
        using var f = new GameFixture();
        f.StartRun();
        // Sets the state by hand to values that differ from the fresh ones, so each assertion
        // after OnReset can fail if its field is forgotten.
        f.Tools.dj = "使用一次磁铁";
        f.Tools.MaqnetNumber = 2;
        f.Game.lodestone = true;
        f.Game.CurrentExp = 9;
        f.Menu.OnReset();
        Assert.Equal("", f.Tools.dj);
        Assert.Equal(6, f.Tools.MaqnetNumber);
        Assert.False(f.Game.lodestone);
        Assert.Equal(0, f.Game.CurrentExp);
        Assert.True(f.Menu.Menu!.ActiveSelf);
        Assert.False(f.Menu.Bar!.ActiveSelf);
        Assert.Null(f.Menu.CoroutineTime);
    }
}
