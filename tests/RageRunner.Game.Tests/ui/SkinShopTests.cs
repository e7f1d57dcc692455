/*
 * Exercises the skin shop from the player's side: buying with diamonds or a video, the selection
 * kept per module, the tabs opened by role level, the preview model and the colour the runner
 * wears. Seed sets the balance and experience, Open shows the list, and the small lookup helpers
 * reach into an item's button, text, diamond icon and video badge. Skins here cost 200, so the
 * seeded balance decides whether a tap pays at once or asks for a video. Ownership is shared by
 * the modules, while each module remembers its own selected skin.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

public class SkinShopTests
{
    /// <summary>
    /// The balance is set against the price of 200: 200 buys exactly one skin, 150 forces the video
    /// route.
    /// </summary>
    private static Action<PreferenceStore> Seed(int diamonds, int overallExp = 0) => p =>
    {
        p.SetInt("PassNum", 2);
        p.SetInt("Diamond", diamonds);
        p.SetInt("OverallExp", overallExp);
    };

    /// <summary>
    /// Runs a frame after showing the list so the items are up to date before they are read. The
    /// caller disposes the fixture.
    /// </summary>
    private static PanelFixture Open(Action<PreferenceStore> seed, bool android = false)
    {
        var f = new PanelFixture(seed, android);
        f.Shop.ShowskinList();
        f.Driver.Frames(1);
        return f;
    }

    private static GameObject Item(PanelFixture f, int i) => f.Shop.SkinToggle[i];
    private static Button ItemButton(PanelFixture f, int i) => Item(f, i).GetComponent<Button>()!;
    private static Text ItemText(PanelFixture f, int i) => Item(f, i).GetComponentInChildren<Text>(true)!;
    private static GameObject Dia(PanelFixture f, int i) => Item(f, i).Transform.Find("Dia")!.GameObject;
    private static Image Ad(PanelFixture f, int i) => Item(f, i).Transform.Find("ad")!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void The_list_shows_seven_skins_with_prices_and_only_the_first_as_bought_and_selected()
    {
        using var f = Open(Seed(1000));
        Assert.Equal(7, f.Shop.SkinToggle.Count);
        Assert.Equal("已购买", ItemText(f, 0).Value);
        Assert.False(Dia(f, 0).ActiveSelf);
        Assert.False(ItemButton(f, 0).Interactable);
        // Starts at 1 because skin 0 is owned from the start and is covered by the checks above.
        for (int i = 1; i < 7; i++)
        {
            Assert.Equal("200", ItemText(f, i).Value);
            Assert.True(Dia(f, i).ActiveSelf);
            Assert.True(ItemButton(f, i).Interactable);
        }
        // the second image of each item is its icon: the runner's skin tone, tinted with its colour
        var images = new List<Image>();
        Item(f, 2).GetComponentsInChildren(images, true);
        Assert.Equal(IconNames.SkinTone, images[1].SpriteName);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), images[1].Color);
    }

    /// <summary>
    /// The selected item is recognised by being the one whose button can't be pressed, so the loop
    /// also proves that no second item is highlighted.
    /// </summary>
    private static void AssertSelected(PanelFixture f, int selected)
    {
        for (int i = 0; i < f.Shop.SkinToggle.Count; i++)
            Assert.True(ItemButton(f, i).Interactable == (i != selected), $"item {i}: selected is {selected}");
    }

    [Fact]
    public void With_200_diamonds_a_tap_buys_the_skin_and_the_highlight_moves_to_it()
    {
        using var f = Open(Seed(200));
        f.Tap(ItemButton(f, 3));
        Assert.Equal(0, f.Store.Diamond);
        Assert.Equal("0", f.Balance.Value);
        Assert.Equal("已购买", ItemText(f, 3).Value);
        Assert.False(Dia(f, 3).ActiveSelf);
        Assert.True(f.Store.AllSkinInfo[3].isown);
        var money = Assert.Single(f.Events("moneyChange"));
        Assert.Equal("减少", PanelFixture.Prop(money, "addOrReduce"));
        Assert.Equal("200", PanelFixture.Prop(money, "mchange"));
        Assert.Equal("购买皮肤", PanelFixture.Prop(money, "reason"));
        // the bought skin is the selection, and the highlight says so
        Assert.Equal(3, f.Shop.moduleIndexArr[0]);
        AssertSelected(f, 3);
        // Switching between two owned skins must be free; the balance is already 0 and is checked
        // again at the end.
        f.Tap(ItemButton(f, 0));
        AssertSelected(f, 0);
        f.Tap(ItemButton(f, 3));
        AssertSelected(f, 3);
        Assert.Equal(0, f.Store.Diamond);
    }

    [Fact]
    public void With_150_diamonds_a_tap_asks_for_a_video_and_only_its_payout_unlocks_and_selects_the_skin()
    {
        using var f = Open(Seed(150), android: true);
        f.Tap(ItemButton(f, 1));
        Assert.Equal(1, f.Host!.Count("showRewardedVideoAd"));
        Assert.False(f.Store.AllSkinInfo[1].isown);
        Assert.Equal(0, f.Shop.moduleIndexArr[0]);   // not paid for: still wearing skin 0
        AssertSelected(f, 0);
        // Counted just before the reward, so the later check for one more save covers the payout
        // alone and not the tap that asked for the video.
        int saves = f.Game.Backend.SaveCount;
        f.Reward();
        // The video replaces the payment: the 150 diamonds stay and no moneyChange event is sent.
        Assert.Equal(150, f.Store.Diamond);
        Assert.Equal("已购买", ItemText(f, 1).Value);
        Assert.False(Dia(f, 1).ActiveSelf);
        Assert.True(f.Store.AllSkinInfo[1].isown);
        Assert.Empty(f.Events("moneyChange"));
        Assert.Equal(1, f.Shop.moduleIndexArr[0]);
        AssertSelected(f, 1);
        // stored at once, not with some later write
        Assert.Equal(saves + 1, f.Game.Backend.SaveCount);
        Assert.Contains(f.Game.Backend.Stored, e => e.Key == "AllSkinInfo" && JsonUtil.Deserialize<SkinInfo[]>(e.Value.Text)![1].isown);
    }

    [Theory]
    [InlineData(false)] // the player keeps skin 0
    [InlineData(true)]  // the player bought and wears skin 2 first
    public void A_skin_tapped_but_not_paid_for_is_never_worn(bool ownsTwo)
    {
        // Either way skin 5 is out of reach when tapped: buying skin 2 leaves 200 - 200 = 0
        // diamonds, and the other case starts with 150.
        using var f = Open(Seed(ownsTwo ? 200 : 150), android: true);
        int worn = 0;
        if (ownsTwo)
        {
            f.Tap(ItemButton(f, 2));
            worn = 2;
        }
        Assert.Equal(ownsTwo ? 0 : 150, f.Store.Diamond);
        // too few diamonds: the video is asked for and closed unwatched (the host never pays)
        f.Tap(ItemButton(f, 5));
        Assert.Equal(1, f.Host!.Count("showRewardedVideoAd"));
        f.Driver.Frames(2);
        Assert.Equal(worn, f.Shop.moduleIndexArr[0]);
        AssertSelected(f, worn);
        Assert.Equal(f.Shop.SkinColor[worn], f.Body.Materials[1].Color); // the preview too
        // Closing the shop and starting a run would expose a pending choice that the preview did
        // not show.
        f.Tap(f.Shop.hideSkinButton!);
        f.Game.StartRun();
        f.Driver.Frames(2);
        Assert.Equal(f.Shop.SkinColor[worn], f.Body.Materials[1].Color);
        Assert.False(f.Store.AllSkinInfo[5].isown);
    }

    [Fact]
    public void The_video_badge_comes_up_on_unaffordable_skins_stays_up_and_never_shows_on_owned_ones()
    {
        using var f = Open(Seed(150));
        for (int i = 1; i < 7; i++) Assert.True(Ad(f, i).Enabled);
        Assert.False(Ad(f, 0).Enabled);
        // Enough for a purchase, so the tap on skin 4 below buys it with diamonds although its
        // video badge is still up.
        f.Store.Diamond = 5000;
        f.Driver.Frames(2);
        Assert.True(Ad(f, 4).Enabled);  // once shown it stays until the skin is owned
        f.Tap(ItemButton(f, 4));
        f.Driver.Frames(1);
        Assert.False(Ad(f, 4).Enabled);
        Assert.True(Ad(f, 5).Enabled);
    }

    [Fact]
    public void A_fresh_rich_player_sees_no_badges()
    {
        // A balance equal to the price counts as affordable, so 200 is the edge at which no badge
        // appears.
        using var f = Open(Seed(200));
        for (int i = 0; i < 7; i++) Assert.False(Ad(f, i).Enabled);
    }

    /// <summary>
    /// The open count follows role level / 5 + 1 in whole numbers: 4 gives 1, 9 gives 2, 11 gives 3
    /// and 15 gives 4.
    /// </summary>
    [Theory]
    [InlineData(300, 4, 1)]     // role level 4: only tab 0
    [InlineData(800, 9, 2)]     // role level 9: tabs 0 and 1
    [InlineData(900, 11, 3)]    // role level 11 (there is no 10): tab 2 opens
    [InlineData(1700, 15, 4)]   // role level 15: all four
    public void Module_tabs_open_every_five_role_levels(int exp, int roleLevel, int open)
    {
        using var f = Open(Seed(0, exp));
        Assert.Equal(roleLevel, f.Game.Menu.RoleLevel());
        f.Shop.UpdateSkinLevel();
        for (int i = 0; i < 4; i++)
        {
            var tab = f.Shop.ModuleTog[i];
            bool isOpen = i < open;
            Assert.Equal(isOpen, tab.Interactable);
            Assert.Equal(isOpen ? IconNames.SkinTone : IconNames.Lock, tab.Transform.Find("Image")!.GameObject.GetComponent<Image>()!.SpriteName);
            // A tab may have no lock plate, so its state is checked only where one is found.
            var lockPlate = tab.Transform.Find("Lock");
            if (lockPlate != null) Assert.Equal(!isOpen, lockPlate.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_tab_ignores_taps_and_an_open_one_keeps_its_own_selection()
    {
        using var f = Open(Seed(1000, 800)); // role level 9: tabs 0 and 1 open
        f.Shop.UpdateSkinLevel();
        f.Tap(f.Shop.ModuleTog[2]);
        Assert.Equal(0, f.Shop.CurModuleIndex);
        Assert.True(f.Shop.ModuleTog[0].IsOn);

        f.Tap(f.Shop.ModuleTog[1]);
        Assert.Equal(1, f.Shop.CurModuleIndex);
        f.Tap(ItemButton(f, 2)); // buys skin 2 for module 1 and selects it
        // Indexed by module, holding the selected skin of each: the purchase changes entry 1 and
        // leaves module 0 on skin 0.
        Assert.Equal(new[] { 0, 2, 0, 0 }, f.Shop.moduleIndexArr);
        f.Tap(f.Shop.ModuleTog[0]);
        Assert.Equal(0, f.Shop.CurModuleIndex);
        Assert.False(ItemButton(f, 0).Interactable); // module 0's skin shows selected again
        // Skin 2 is owned but not selected in module 0, so it can be pressed here. Only one
        // purchase was made: 1000 - 200 = 800.
        Assert.True(ItemButton(f, 2).Interactable);
        Assert.Equal(800, f.Store.Diamond);
    }

    [Fact]
    public void Turning_the_preview_does_not_steer_the_runner_and_closing_the_shop_gives_steering_back()
    {
        using var f = new PanelFixture(Seed(0));
        f.Game.LoadLevel();
        f.Driver.Frames(1);
        Assert.True(f.Game.Character.CanMove);
        float before = f.Game.Follower.MotionOffset.X;
        f.Shop.ShowskinList();
        f.Driver.Frames(1);
        var model = f.Shop.GetComponentInChildren<RotatingTouch>(true)!.targetObject!;
        var turned = model.Rotation;
        // a sideways drag over the preview, 300 px: 2 units of steering if it reached the runner
        f.Driver.Drag(new Vector2(390f, 700f), new Vector2(690f, 700f), 10);
        f.Driver.Frames(1);
        Assert.NotEqual(turned, model.Rotation);
        Assert.Equal(before, f.Game.Follower.MotionOffset.X);
        f.Tap(f.Shop.hideSkinButton!);
        Assert.True(f.Game.Character.CanMove);
    }

    [Fact]
    public void The_run_colour_goes_to_material_slot_one_only()
    {
        using var f = new PanelFixture(Seed(0));
        // Kept as the reference for slot 0, which must come through all the colour changes
        // untouched.
        var skinColour = f.Body.Materials[0].Color;
        f.Shop.ChangeSkinM(6);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), f.Body.Materials[1].Color);
        f.Shop.ChangeSkinM(3);
        Assert.Equal(new Vector4(121f / 255f, 62f / 255f, 40f / 255f, 1f), f.Body.Materials[1].Color);
        Assert.Equal(skinColour, f.Body.Materials[0].Color);
        // The seven skins use indexes 0 to 6, so 7 is the first one out of range and must leave
        // skin 3's colour in place.
        f.Shop.ChangeSkinM(7); // no such colour: logged, nothing changes
        Assert.Equal(new Vector4(121f / 255f, 62f / 255f, 40f / 255f, 1f), f.Body.Materials[1].Color);
    }

    [Fact]
    public void In_a_run_the_runner_wears_module_zeros_skin()
    {
        using var f = Open(Seed(1000));
        f.Tap(ItemButton(f, 2));
        // The first tap buys and selects skin 2; this one hits the item already selected and must
        // not undo that.
        f.Tap(ItemButton(f, 2));
        f.Tap(f.Shop.hideSkinButton!);
        Assert.False(f.Shop.skinList!.ActiveSelf);
        f.Game.StartRun();
        f.Driver.Frames(2);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), f.Body.Materials[1].Color);
    }

    [Fact]
    public void Opening_the_shop_shows_an_interstitial_first()
    {
        using var f = new PanelFixture(Seed(0), android: true);
        Assert.False(f.Shop.skinList!.ActiveSelf);
        f.Shop.ShowskinList();
        // Checked without running a frame, so the request has to be made within ShowskinList
        // itself.
        Assert.Equal(1, f.Host!.Count("showInterstitialAd2"));
        Assert.True(f.Shop.skinList.ActiveSelf);
    }

    [Fact]
    public void A_stored_list_with_skin_zero_unowned_does_not_charge_for_it_at_start()
    {
        var skins = new SkinInfo[7];
        for (int i = 0; i < 7; i++) skins[i] = new SkinInfo { name = "s" + i, price = 200, isown = false };
        // Seed runs first inside the delegate, then the handmade list is stored beside its values.
        // Charging for skin 0 would leave 500 - 200 = 300 diamonds.
        using var f = Open(p =>
        {
            Seed(500)(p);
            p.SetString("AllSkinInfo", JsonUtil.Serialize(skins));
        });
        Assert.Equal(500, f.Store.Diamond);
        Assert.Equal("已购买", ItemText(f, 0).Value);
        Assert.False(ItemButton(f, 0).Interactable);
    }

    [Fact]
    public void A_drag_of_50_px_in_a_frame_of_002_s_turns_the_preview_20_degrees_about_up()
    {
        using var f = Open(Seed(0));
        f.Game.LoadLevel(); // the loaded level turns the model to the camera first
        // The expected angle holds for this frame length, so the step is fixed before the pointer
        // goes down.
        f.Driver.Step = 0.02f;
        var model = f.Game.Model.Transform;
        var before = model.Rotation;
        var area = f.Shop.skinList!.Transform.Find("Preview")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var start = area.Center;
        f.Driver.PointerDown(start);
        f.Driver.PointerMove(start + new Vector2(50f, 0f));
        // Multiplying by the inverse of the earlier rotation leaves only the turn made by the
        // drag. W is the cosine of half its angle, about 0.985 for 20 degrees. Abs is needed
        // because a quaternion and its negative are the same rotation, and the clamp keeps
        // rounding from pushing Acos outside its domain.
        var turn = model.Rotation * Quaternion.Inverse(before);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(20f, angle, 2);
        // For a pure turn about up, Y is the sine of half the angle, about 0.174 here; a tilted
        // axis would make it smaller. Abs leaves the direction of the turn unchecked.
        Assert.True(MathF.Abs(turn.Y) > 0.99f * MathF.Sin(10f * MathF.PI / 180f)); // about the up axis
        // a second frame without movement turns nothing; releasing ends the swipe
        f.Driver.PointerMove(start + new Vector2(50f, 0f));
        f.Driver.PointerUp(start + new Vector2(50f, 0f));
        var rt = f.Shop.skinList.Transform.Find("Preview")!.GameObject.GetComponent<RotatingTouch>()!;
        Assert.False(rt.isSwiping);
        // Measured from the same starting rotation, so any extra turn from the still frame or the
        // release would add to the 20 degrees.
        turn = model.Rotation * Quaternion.Inverse(before);
        Assert.Equal(20f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI, 2);
    }
}
