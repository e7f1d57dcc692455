/*
 * Covers the upgrade panel: the price curve in StartBuff.Expend, what a press on a card does, the
 * markers on cards the player cannot afford, the two pages and the layout on the first level. A
 * press pays when the balance reaches the price; otherwise the level comes from a video on
 * android, or at once elsewhere. Seed writes the stored values before the fixture builds the
 * panel, and the tests then compare the store, the card's texts and the logged events. Theories
 * over Tracks run the same press for each upgrade track.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

/// <summary>
/// Keys repeats the stored names instead of asking the game for them, so a renamed key, which would
/// lose players' saved levels, makes these tests fail.
/// </summary>
public class UpgradePanelTests
{
    // Level keys per track, as stored.
    private static readonly Dictionary<UpgradeTrack, string> Keys = new()
    {
        [UpgradeTrack.ExpUp] = "ExpUpLevel",
        [UpgradeTrack.Diamond] = "DiamondLevel",
        [UpgradeTrack.Sprint] = "SprintLevel",
        [UpgradeTrack.AirUp] = "airlevelaward",
        [UpgradeTrack.AddATK] = "Bosslevelatk",
        [UpgradeTrack.AddTime] = "BossLeveltime",
        [UpgradeTrack.AddAward] = "Bosslevelaward",
    };

    // Past the first level, so the tutorial does not start and every card is shown.
    private static Action<PreferenceStore> Seed(int diamonds, UpgradeTrack? track = null, int level = 1) => p =>
    {
        p.SetInt("PassNum", 2);
        p.SetInt("Diamond", diamonds);
        // Tracks that are not named get no stored value and read as level 1.
        if (track != null) p.SetInt(Keys[track.Value], level);
    };

    /// <summary>
    /// The expected prices come from a second formula, one line per range. Level 25, for instance,
    /// is 30 · 25 − 300 = 450.
    /// </summary>
    [Fact]
    public void Cost_curve_matches_the_price_table_at_every_level_and_stays_flat_past_the_cap_decade()
    {
        // Rows of the price list: level range and the price as written there.
        (int From, int To, Func<int, int> Price)[] rows =
        {
            (1, 10, a => 10 * a), (11, 20, a => 20 * a - 100), (21, 30, a => 30 * a - 300), (31, 40, a => 40 * a - 600),
            (41, 50, a => 50 * a - 1000), (51, 60, a => 60 * a - 1500), (61, 70, a => 70 * a - 2100), (71, 80, a => 80 * a - 2800),
            (81, 90, a => 90 * a - 3600), (91, 100, a => 100 * a - 4500), (101, 110, a => 110 * a - 5500), (111, 130, a => 120 * a - 6600),
        };
        int checkedLevels = 0;
        foreach (var (from, to, price) in rows)
            for (int a = from; a <= to; a++, checkedLevels++)
                Assert.Equal(price(a), StartBuff.Expend(a));
        // Guards the table itself: a gap or an overlap between the ranges would change the count.
        Assert.Equal(130, checkedLevels);
        // the pieces join: each step costs 10 more per decade number than the one before
        for (int a = 2; a <= 120; a++)
        {
            // Levels 2 to 10 give k = 1 and steps of 10, level 11 gives (11 − 1) / 10 + 1 = 2 and
            // a step of 20, and 111 to 120 give 12 and a step of 120.
            int k = a > 110 ? 12 : (a - 1) / 10 + 1;
            Assert.Equal(10 * k, StartBuff.Expend(a) - StartBuff.Expend(a - 1));
        }
    }

    /// <summary>
    /// Fractions are rounded up before pricing: 10.01 becomes 11, and 20 · 11 − 100 = 120. Anything
    /// that ends at zero or below, and NaN, costs nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 100)]
    [InlineData(11f, 120)]
    [InlineData(20f, 300)]
    [InlineData(21f, 330)]
    [InlineData(110f, 6600)]
    [InlineData(111f, 6720)]
    [InlineData(119f, 7680)]
    [InlineData(120f, 7800)]
    [InlineData(1.2f, 20)]   // rounded up to 2
    [InlineData(10.01f, 120)]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(-0.5f, 0)]   // rounds up to 0
    [InlineData(float.NaN, 0)]
    public void Cost_curve_edge_values(float level, int cost) => Assert.Equal(cost, StartBuff.Expend(level));

    /// <summary>
    /// Read from the enum, so a new track is tested without being listed here; it does need an
    /// entry in Keys, or the lookup throws.
    /// </summary>
    public static TheoryData<UpgradeTrack> Tracks()
    {
        var d = new TheoryData<UpgradeTrack>();
        foreach (UpgradeTrack t in Enum.GetValues<UpgradeTrack>()) d.Add(t);
        return d;
    }

    /// <summary>
    /// Goes by order within the card: the second text is the level and the third the price, so
    /// inserting a text before them breaks this. Inactive children are included, which lets the
    /// cards of the hidden boss page be read too.
    /// </summary>
    private static (Text Lv, Text Num) TextsOf(Button b)
    {
        var list = new List<Text>();
        b.GameObject.GetComponentsInChildren(list, true);
        return (list[1], list[2]);
    }

    private static void ShowPageOf(PanelFixture f, UpgradeTrack t)
    {
        // Relies on the boss tracks standing from AddATK onwards in the enum. The tab has to be
        // pressed first, because a card on a hidden page cannot receive the tap.
        if (t >= UpgradeTrack.AddATK) f.Tap(f.Buff.GetComponent<UpgradePageTabs>()!.BossTab!);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_press_with_enough_diamonds_pays_the_level_and_reports_the_spending(UpgradeTrack track)
    {
        // level 12 costs 20·12 − 100 = 140
        using var f = new PanelFixture(Seed(147, track, 12));
        var button = f.Buff.ButtonOf(track)!;
        var (lv, num) = TextsOf(button);
        Assert.Equal("Lv12", lv.Value);
        Assert.Equal("140", num.Value);
        ShowPageOf(f, track);
        f.Tap(button);
        // Read by key from the store, which shows that the level was saved and not just displayed.
        Assert.Equal(13, f.Store.Store.GetInt(Keys[track], 0));
        // 147 − 140 = 7; the next price is 20 · 13 − 100 = 160.
        Assert.Equal(7, f.Store.Diamond);
        Assert.Equal("Lv13", lv.Value);
        Assert.Equal("160", num.Value);
        Assert.Equal("7", f.Balance.Value);
        var money = Assert.Single(f.Events("moneyChange"));
        Assert.Equal("减少", PanelFixture.Prop(money, "addOrReduce"));
        Assert.Equal("140", PanelFixture.Prop(money, "mchange"));
        Assert.Equal(StartBuff.ReasonLabel(track), PanelFixture.Prop(money, "reason"));
        // the other tracks are untouched
        foreach (var other in Enum.GetValues<UpgradeTrack>())
            if (other != track) Assert.Equal(1, StartBuff.GetLevel(other));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_press_without_enough_diamonds_plays_a_video_that_grants_the_level_for_free(UpgradeTrack track)
    {
        // 139 is one short of the price of 140, so this is the closest balance that still leads to
        // the video.
        using var f = new PanelFixture(Seed(139, track, 12), android: true);
        var button = f.Buff.ButtonOf(track)!;
        var (lv, num) = TextsOf(button);
        ShowPageOf(f, track);
        f.Tap(button);
        Assert.Equal(1, f.Host!.Count("showRewardedVideoAd"));
        Assert.Equal(12, StartBuff.GetLevel(track));   // nothing until the video pays out
        // Time alone must not grant the level; only the payout does.
        f.Driver.Frames(5);
        Assert.Equal(12, StartBuff.GetLevel(track));
        f.Reward();
        Assert.Equal(13, StartBuff.GetLevel(track));
        Assert.Equal(139, f.Store.Diamond);
        Assert.Equal("Lv13", lv.Value);
        Assert.Equal("160", num.Value);
        Assert.Empty(f.Events("moneyChange"));
    }

    /// <summary>
    /// Without the android flag there is no video to play, so a balance of 9 against a price of 10
    /// gets the level straight away and free of charge.
    /// </summary>
    [Fact]
    public void Off_the_phone_a_short_balance_levels_up_at_once_without_paying()
    {
        using var f = new PanelFixture(Seed(9));
        f.Tap(f.Buff.ExpBtn!);
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(9, f.Store.Diamond);
        Assert.Empty(f.Events("moneyChange"));
    }

    [Fact]
    public void Health_at_level_one_costs_ten()
    {
        using var f = new PanelFixture(Seed(9), android: true);
        f.Tap(f.Buff.ExpBtn!);
        Assert.Equal(1, f.Host!.Count("showRewardedVideoAd"));
        Assert.Equal(1, f.Store.ExpUpLevel);
        // The first press asked for a video that was never paid out. With exactly 10 the second
        // press buys, so a balance equal to the price is enough.
        f.Store.Diamond = 10;
        f.Tap(f.Buff.ExpBtn!);
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(0, f.Store.Diamond);
        Assert.Equal("20", TextsOf(f.Buff.ExpBtn!).Num.Value);
        Assert.Equal("0", f.Balance.Value);
    }

    [Fact]
    public void The_cap_is_reached_from_119_and_then_presses_do_nothing()
    {
        // Level 119 costs 120 · 119 − 6600 = 7680; the extra 50000 would pay for further levels if
        // the cap let them through.
        using var f = new PanelFixture(Seed(7680 + 50000, UpgradeTrack.Sprint, 119), android: true);
        var (lv, num) = TextsOf(f.Buff.SprintBtn!);
        Assert.Equal("7680", num.Value);
        f.Tap(f.Buff.SprintBtn!);
        Assert.Equal(120, f.Store.SprintLevel);
        Assert.Equal(50000, f.Store.Diamond);
        Assert.Equal("Lv120", lv.Value);
        // The card goes on showing the curve's value for level 120 although it can no longer be
        // bought.
        Assert.Equal("7800", num.Value);
        f.Tap(f.Buff.SprintBtn!);
        f.Store.Diamond = 0;
        // At the cap an empty balance must not lead to a video either, so both ways to a level are
        // tried.
        f.Tap(f.Buff.SprintBtn!);
        Assert.Equal(120, f.Store.SprintLevel);
        Assert.Equal(0, f.Store.Diamond);
        Assert.Equal(0, f.Host!.Count("showRewardedVideoAd"));
        Assert.Single(f.Events("moneyChange"));
    }

    /// <summary>
    /// The first payout reaches 120. The second must be stopped when it is granted, because the
    /// check made at the press has already passed.
    /// </summary>
    [Fact]
    public void A_video_answered_twice_at_119_still_stops_at_the_cap()
    {
        using var f = new PanelFixture(Seed(0, UpgradeTrack.AirUp, 119), android: true);
        f.Tap(f.Buff.air!);
        f.Reward();
        f.Reward();
        Assert.Equal(StartBuff.MaxLevel, f.Store.airlevelaward);
    }

    [Fact]
    public void Markers_show_exactly_while_the_balance_is_below_each_common_tracks_next_cost()
    {
        // next costs: health 10 (level 1), income 50 (5), sprint 120 (11), wings 330 (21)
        using var f = new PanelFixture(p =>
        {
            Seed(0)(p);
            p.SetInt("DiamondLevel", 5);
            p.SetInt("SprintLevel", 11);
            p.SetInt("airlevelaward", 21);
        });
        var b = f.Buff;
        // A marker that is on means its card cannot be paid for. The arguments follow the order of
        // the costs listed above.
        void Expect(bool exp, bool income, bool sprint, bool wings)
        {
            Assert.Equal(exp, b.ExpBtnImage!.ActiveSelf);
            Assert.Equal(income, b.DiamondImage!.ActiveSelf);
            Assert.Equal(sprint, b.SprintImage!.ActiveSelf);
            Assert.Equal(wings, b.airImage!.ActiveSelf);
        }
        Expect(true, true, true, true);
        // Exactly 10 already clears the health marker, which matches the rule for presses.
        f.Store.Diamond = 10;      // the balance change refreshes them at once, within the frame
        Expect(false, true, true, true);
        f.Store.Diamond = 120;
        Expect(false, false, false, true);
        f.Store.Diamond = 330;
        Expect(false, false, false, false);
        f.Store.Diamond = 329;
        Expect(false, false, false, true);
        // a balance written behind the callback's back is caught by the next frame
        f.Store.DiamondChange = null;
        f.Store.Diamond = 9;
        // Still the picture for 329: without the callback nothing has refreshed the markers yet.
        Expect(false, false, false, true);
        f.Driver.Frames(1);
        Expect(true, true, true, true);
    }

    [Fact]
    public void Boss_cards_carry_no_marker_even_when_unaffordable()
    {
        using var f = new PanelFixture(Seed(0));
        foreach (var t in new[] { UpgradeTrack.AddATK, UpgradeTrack.AddTime, UpgradeTrack.AddAward })
        {
            var card = f.Buff.ButtonOf(t)!;
            // The marker object itself is missing from these cards, so there is nothing that could
            // be switched on.
            Assert.Null(card.Transform.Find("Video"));
        }
    }

    [Fact]
    public void The_boss_tab_switches_pages_and_a_reset_brings_the_common_page_back_alone()
    {
        using var f = new PanelFixture(Seed(0));
        var common = f.Buff.ConmonUI!;
        var boss = f.Buff.BossUI!;
        Assert.True(common.ActiveSelf);
        Assert.False(boss.ActiveSelf);
        var tabs = f.Buff.GetComponent<UpgradePageTabs>()!;
        f.Tap(tabs.BossTab!);
        Assert.False(common.ActiveSelf);
        Assert.True(boss.ActiveSelf);
        // a press on the boss card area now buys boss levels, not the hidden common ones
        f.Tap(f.Buff.AddATKBtn!);
        // Possible with a balance of 0 because this fixture is not android, so the short balance
        // grants the level directly.
        Assert.Equal(2, f.Store.Bosslevelatk);
        Assert.Equal(1, f.Store.ExpUpLevel);
        f.Game.Menu.OnReset();
        f.Driver.Frames(1);
        Assert.True(common.ActiveSelf);
        Assert.False(boss.ActiveSelf);
        // The toggle has to agree with the page, or the tab bar would point at the boss page while
        // the common one is showing.
        Assert.True(tabs.CommonTab!.IsOn);
    }

    [Fact]
    public void The_balance_callback_is_the_panels_and_goes_with_it()
    {
        using var f = new PanelFixture(Seed(0));
        Assert.NotNull(f.Store.DiamondChange);
        f.World.Destroy(f.Buff.GameObject);
        // Gives the destruction a frame to take effect before the callback is looked at.
        f.Driver.Frames(1);
        Assert.Null(f.Store.DiamondChange);
        f.Store.Diamond = 5; // no panel left to call
    }

    [Fact]
    public void First_level_hides_the_sprint_and_wings_cards_and_centres_the_other_two()
    {
        // No PassNum is seeded, so this is the first level, and the 5 diamonds keep the tutorial's
        // gift out of it.
        using var f = new PanelFixture(p => p.SetInt("Diamond", 5));
        Assert.False(f.Buff.SprintBtn!.GameObject.ActiveSelf);
        Assert.False(f.Buff.air!.GameObject.ActiveSelf);
        f.Driver.Frames(1);
        var hp = f.Buff.ExpBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        var income = f.Buff.DiamondBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        // two 240 px cards 20 px apart, centred on the 1080 px screen
        Assert.Equal(540f - 10f - 240f, hp.X, 2);
        Assert.Equal(540f + 10f, income.X, 2);
    }
}
