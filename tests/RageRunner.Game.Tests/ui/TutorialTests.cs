/*
 * Exercises the first level's tutorial, a sequence of seven steps that darken the screen around a
 * framed hole, and the separate hints raised through checkNewGuide. Tests act through PanelFixture
 * with taps, drags and counted frames, then read back the mask, the tip, the time scale and the
 * logged "guide" events. The walking helpers build on one another, from PastUpgradeSteps through
 * StartTutorialRun and ToSteering to ToGrowingWait, and each expects a fresh fixture. Guides
 * returns the events in the order logged, so after ToGrowingWait four are present and the next
 * report is at index 4.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

/// <summary>
/// A fixture without a seed is a first start on the first level with no diamonds, which is the
/// state in which the tutorial begins; seeds and the android flag change that.
/// </summary>
public class TutorialTests
{
    // A dark part of the overlay far from every frame the steps use.
    private static readonly Vector2 DarkCorner = new(60f, 60f);

    /// <summary>
    /// A tap on the dark part is handled by the guide itself, whereas a tap inside the hole can
    /// reach the control beneath it.
    /// </summary>
    private static void TapOverlay(PanelFixture f) => f.Driver.Tap(DarkCorner);

    /// <summary>
    /// Property values are compared as text, so the revive flag reads "False". The key adPostion
    /// has to match the spelling in the logged event.
    /// </summary>
    private static List<(string Step, string Label, string Revive)> Guides(PanelFixture f)
    {
        var list = new List<(string, string, string)>();
        foreach (var e in f.Events("guide"))
            list.Add((PanelFixture.Prop(e, "guideStep"), PanelFixture.Prop(e, "adPostion"), PanelFixture.Prop(e, "ifRevive")));
        return list;
    }

    private static bool MaskShown(PanelFixture f) => f.Guide.Mask!.ActiveSelf;
    /// <summary>
    /// Checks both halves of a freeze, stopped time and a runner who may not move. Thawed is not
    /// its plain opposite: with only one half undone neither holds, so asserting Thawed catches a
    /// partial release.
    /// </summary>
    private static bool Frozen(PanelFixture f) => f.World.Time.TimeScale == 0f && !f.Game.Character.CanMove;
    private static bool Thawed(PanelFixture f) => f.World.Time.TimeScale == 1f && f.Game.Character.CanMove;

    /// <summary>
    /// The margin is the total added to each dimension, not the amount per side. As the centres
    /// must agree, 24 leaves 12 px on each side, so a 240 px wide card needs a 264 px hole.
    /// Positions and sizes are compared to one decimal.
    /// </summary>
    private static void AssertFramed(PanelFixture f, Component target, Vector2 margin)
    {
        var want = target.GetComponent<RectTransform>()!.GetScreenRect();
        var hole = f.Guide.MaskP!.GetScreenRect();
        Assert.Equal(want.Center.X, hole.Center.X, 1);
        Assert.Equal(want.Center.Y, hole.Center.Y, 1);
        Assert.Equal(want.Width + margin.X, hole.Width, 1);
        Assert.Equal(want.Height + margin.Y, hole.Height, 1);
    }

    /// <summary>
    /// Used where a control such as a card or the health bar is framed; the frames taken from
    /// FistPosition fit exactly and pass Vector2.Zero.
    /// </summary>
    private static readonly Vector2 Margin = new(24f, 24f);

    /// <summary>Walks the two upgrade steps by tapping the overlay.</summary>
    private static void PastUpgradeSteps(PanelFixture f)
    {
        // The guide's button is still disabled when the fixture is ready and comes on with the
        // first frame, so a tap before this frame would not count.
        f.Driver.Frames(1);
        TapOverlay(f);
        f.Driver.Frames(1);
        TapOverlay(f);
        f.Driver.Frames(1);
    }

    /// <summary>Walks the upgrade steps by tapping the overlay and starts the run.</summary>
    private static void StartTutorialRun(PanelFixture f)
    {
        PastUpgradeSteps(f);
        // Index 2 is the start step, at which the sequence waits for the run.
        Assert.Equal(2, f.Guide.m_guideIndex);
        f.Game.StartRun();
    }

    /// <summary>Starts the tutorial's run and waits for the steering step.</summary>
    private static void ToSteering(PanelFixture f)
    {
        StartTutorialRun(f);
        // One frame lets the sequence notice the run and move to index 3. The mask then stays
        // hidden for 1.5 s, about 90 frames at 60 a second, well inside the limit of 200.
        f.Driver.Frames(1);
        Assert.Equal(3, f.Guide.m_guideIndex);
        Assert.True(f.Driver.Until(() => MaskShown(f), 200));
    }

    /// <summary>From steering to the growing step's wait.</summary>
    private static void ToGrowingWait(PanelFixture f)
    {
        ToSteering(f);
        // Ends steering, which logs the fourth report; the mask then stays away until rage reaches
        // 60 or a hint comes.
        TapOverlay(f);
        f.Driver.Frames(1);
        Assert.False(MaskShown(f));
    }

    [Fact]
    public void A_first_start_with_no_diamonds_gifts_20_and_frames_the_health_card()
    {
        using var f = new PanelFixture();
        Assert.True(f.Guide.isPlayGuide);
        Assert.Equal(20, f.Store.Diamond);
        Assert.Equal("20", f.Balance.Value); // the gift shows on the balance the tip points at
        // Single also proves that the gift was booked once and not repeated.
        var gift = Assert.Single(f.Events("moneyChange"));
        Assert.Equal("增加", PanelFixture.Prop(gift, "addOrReduce"));
        Assert.Equal("20", PanelFixture.Prop(gift, "mchange"));
        Assert.Equal("新手教程赠送20钻石用于升级技能", PanelFixture.Prop(gift, "reason"));
        Assert.True(MaskShown(f));
        // Taps are not accepted until a frame has passed, which is why the other tests step one
        // frame before tapping.
        Assert.False(f.Guide.Button!.Enabled);
        f.Driver.Frames(1);
        Assert.True(f.Guide.Button.Enabled);
        Assert.Equal("提升血量能帮助我们在关卡中跑出更远的距离", f.Guide.TipText!.Value);
        // the first level hides sprint and wings; the frame follows the health card to its centred place
        Assert.False(f.Buff.SprintBtn!.GameObject.ActiveSelf);
        AssertFramed(f, f.Buff.ExpBtn!, Margin);
        // upgrade steps do not freeze the main screen
        Assert.True(Thawed(f));
    }

    /// <summary>
    /// The gift depends on an empty balance, but the tutorial itself does not: with 5 diamonds it
    /// still starts.
    /// </summary>
    [Fact]
    public void A_first_start_with_diamonds_gives_no_gift()
    {
        using var f = new PanelFixture(p => p.SetInt("Diamond", 5));
        Assert.True(f.Guide.isPlayGuide);
        Assert.Equal(5, f.Store.Diamond);
        Assert.Empty(f.Events("moneyChange"));
    }

    /// <summary>
    /// The card makes this purchase itself: level 1 costs 10, so 20 becomes 10. The guide has to
    /// see the raised level and move on without buying for the player as well.
    /// </summary>
    [Fact]
    public void Buying_health_through_the_hole_ends_the_step_without_a_second_purchase()
    {
        using var f = new PanelFixture();
        f.Driver.Frames(1);
        f.Tap(f.Buff.ExpBtn!);   // the hole lets the press reach the card
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(10, f.Store.Diamond);
        // Two more frames give the guide its chance to react; a second purchase would show here as
        // level 3 or a lower balance.
        f.Driver.Frames(2);
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(10, f.Store.Diamond);
        Assert.Equal(1, f.Guide.m_guideIndex);
        Assert.Equal(("1", "引导点击血量提升", "False"), Guides(f)[0]);
        Assert.Equal("钻石收益可以在关卡中获得更多钻石", f.Guide.TipText!.Value);
        AssertFramed(f, f.Buff.DiamondBtn!, Margin);
    }

    /// <summary>
    /// Here the guide does the buying. Both tracks start at level 1 with a price of 10, so the gift
    /// of 20 pays for exactly these two steps and leaves 0.
    /// </summary>
    [Fact]
    public void Tapping_the_overlay_instead_buys_both_upgrades_for_the_player()
    {
        using var f = new PanelFixture();
        f.Driver.Frames(1);
        TapOverlay(f);
        f.Driver.Frames(1);
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(10, f.Store.Diamond);  // paid with the gift
        TapOverlay(f);
        f.Driver.Frames(1);
        Assert.Equal(2, f.Store.DiamondLevel);
        Assert.Equal(0, f.Store.Diamond);
        Assert.Equal(2, f.Guide.m_guideIndex);
        Assert.Equal("滑动屏幕开始跑酷！", f.Guide.TipText!.Value);
        Assert.Equal(new[] { ("1", "引导点击血量提升", "False"), ("2", "引导点击钻石收益提升", "False") }, Guides(f));
    }

    [Fact]
    public void With_a_short_balance_the_tutorials_purchase_goes_through_a_video()
    {
        // Three diamonds are less than the price of 10, and the android flag supplies the host
        // whose video calls are counted.
        using var f = new PanelFixture(p => p.SetInt("Diamond", 3), android: true);
        f.Driver.Frames(1);
        TapOverlay(f);
        f.Driver.Frames(1);
        Assert.Equal(1, f.Host!.Count("showRewardedVideoAd"));
        Assert.Equal(1, f.Guide.m_guideIndex);   // the step moves on; the video grants the level when it pays
        Assert.Equal(1, f.Store.ExpUpLevel);
        // The payout raises the level without touching the balance, which therefore stays at 3.
        f.Reward();
        Assert.Equal(2, f.Store.ExpUpLevel);
        Assert.Equal(3, f.Store.Diamond);
    }

    [Fact]
    public void At_the_start_step_a_tap_lets_drags_through_and_the_run_start_blocks_again_and_hides_the_overlay()
    {
        using var f = new PanelFixture();
        PastUpgradeSteps(f);
        var images = new List<Image>();
        // The overlay's pieces are found by name under MaskP, so renaming one without updating
        // MaskImageNames makes this lookup fail.
        foreach (var n in BeginnerGuidance.MaskImageNames) images.Add(f.Guide.MaskP!.Transform.Find(n)!.GameObject.GetComponent<Image>()!);
        Assert.All(images, i => Assert.True(i.RaycastTarget));
        // the sequence waits for the run however many frames pass
        f.Game.LoadLevel();
        Assert.Equal(2, f.Guide.m_guideIndex);
        Assert.True(MaskShown(f));
        TapOverlay(f);
        // Pieces that are no raycast target let the pointer through, so the drag that starts the
        // run can reach what lies under the overlay.
        Assert.All(images, i => Assert.False(i.RaycastTarget));
        // The hovered object is read after a frame so that it reflects the changed raycast flags.
        f.Driver.Frames(1);
        Assert.DoesNotContain(f.World.UI.HoveredObject, images.ConvertAll(i => (GameObject?)i.GameObject));
        f.Game.Game.StartGame = true;
        f.Driver.Frames(1);
        Assert.Equal(3, f.Guide.m_guideIndex);
        // Blocking has to be back before the next step, or later taps on the dark part would fall
        // through to the game.
        Assert.All(images, i => Assert.True(i.RaycastTarget));
        Assert.False(MaskShown(f));
        Assert.Equal(("3", "引导开始游戏", "False"), Guides(f)[2]);
    }

    [Fact]
    public void Steering_step_comes_after_15_seconds_of_run_and_freezes_until_tapped()
    {
        using var f = new PanelFixture();
        StartTutorialRun(f);
        f.Driver.Frames(1);
        // Timing begins on the frame in which the step became current, not at StartRun.
        float started = f.World.Time.Time;
        Assert.True(f.Driver.Until(() => MaskShown(f), 200));
        float waited = f.World.Time.Time - started;
        // The wait may not be shorter than 1.5 s beyond float error, and may run up to three
        // frames over, which is 0.05 s at 60 frames a second.
        Assert.InRange(waited, 1.5f - 1e-3f, 1.5f + 3f / 60f);
        Assert.True(Frozen(f));
        Assert.Equal(BeginnerGuidance.SwipeState, f.Guide.Animator!.CurrentStateName);
        Assert.Equal("手指在屏幕上滑动，拾取变身道具", f.Guide.TipText!.Value);
        AssertFramed(f, f.Guide.FistPosition!, Vector2.Zero);
        // frozen: frames come, scaled time does not move, the runner does not advance
        float percent = (float)f.Game.Follower.GetPercent();
        float t = f.World.Time.Time;
        // 120 frames are two seconds of real frames, longer than the step's own wait, so anything
        // still advancing would show up.
        f.Driver.Frames(120);
        Assert.Equal(t, f.World.Time.Time);
        Assert.Equal(percent, (float)f.Game.Follower.GetPercent());
        Assert.True(MaskShown(f));
        // Still three reports: the steering step logs itself when it is tapped, not when it
        // appears.
        Assert.Equal(3, Guides(f).Count);
        TapOverlay(f);
        f.Driver.Frames(1);
        Assert.False(MaskShown(f));
        Assert.True(Thawed(f));
        Assert.Equal(BeginnerGuidance.TapState, f.Guide.Animator.CurrentStateName);
        Assert.Equal(("4", "引导滑动移动角色", "False"), Guides(f)[3]);
    }

    [Fact]
    public void At_the_steering_step_a_swipe_inside_the_frame_goes_on_but_a_drag_held_from_before_does_not()
    {
        using var f = new PanelFixture();
        StartTutorialRun(f);
        // The steering frame takes exactly this rectangle, so the hole's place is known before the
        // mask is up.
        var hole = f.Guide.FistPosition!.GetComponent<RectTransform>()!.GetScreenRect();
        // a steering drag held down through the step's arrival, released inside the frame
        f.Driver.PointerDown(hole.Center);
        Assert.True(f.Driver.Until(() => MaskShown(f), 200));
        f.Driver.PointerMove(hole.Center + new Vector2(80f, 0f));
        f.Driver.PointerUp(hole.Center + new Vector2(80f, 0f));
        // Enough frames for a wrongly accepted release to take effect before the mask is checked.
        f.Driver.Frames(2);
        Assert.True(MaskShown(f));
        Assert.True(Frozen(f));
        // the swipe the hand shows, inside the frame
        f.Driver.Drag(hole.Center - new Vector2(150f, 0f), hole.Center + new Vector2(150f, 0f), 8);
        f.Driver.Frames(1);
        Assert.False(MaskShown(f));
        Assert.True(Thawed(f));
        Assert.Equal(("4", "引导滑动移动角色", "False"), Guides(f)[3]);
    }

    [Fact]
    public void The_rest_of_the_sequence_waits_for_rage_60_then_walks_growing_obstacles_and_hearts()
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        // 40 leaves rage short of the threshold and the 20 added further down brings it to exactly
        // 60, which shows that reaching the value is enough.
        f.Game.Game.ChangeRageLevel(40, false);
        f.Driver.Frames(30);
        Assert.False(MaskShown(f));
        Assert.Equal(4, Guides(f).Count);
        f.Game.Game.ChangeRageLevel(20, false);
        f.Driver.Frames(1);
        Assert.True(MaskShown(f));
        Assert.True(Frozen(f));
        Assert.Equal("捡到一定数量的\"拳头\"就可以变身超级猛男", f.Guide.TipText!.Value);
        // Already logged while the mask is up, unlike the steering step, which reports on its tap.
        Assert.Equal(("5", "引导基础教程之拾取拳头变大", "False"), Guides(f)[4]);
        // the frame sits over the runner as the camera sees it (the runner's last step of the frame comes after)
        var cam = f.Game.Camera;
        // The aim is a point 1.2 units above the runner's position, projected to the screen; the 4
        // px allowed either way cover the runner's movement after the frame was placed.
        var p = cam.WorldToScreenPoint(f.Game.Player.Transform.Position + new Vector3(0f, 1.2f, 0f));
        var hole = f.Guide.MaskP!.GetScreenRect();
        Assert.InRange(hole.Center.X - p.X, -4f, 4f);
        Assert.InRange(hole.Center.Y - p.Y, -4f, 4f);

        TapOverlay(f);   // the tap's frame thaws; the wait counts from the end of that frame
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
        float thawAt = f.World.Time.Time;
        Assert.True(f.Driver.Until(() => MaskShown(f), 200));
        Assert.InRange(f.World.Time.Time - thawAt, 1.5f - 1e-3f, 1.5f + 3f / 60f);
        Assert.True(Frozen(f));
        Assert.Equal("变身超级猛男的状态下可以通过障碍关卡，但是小心！撞击会受伤", f.Guide.TipText.Value);
        Assert.Equal(("6", "引导变大可以通过障碍，但是会掉血", "False"), Guides(f)[5]);
        AssertFramed(f, f.Game.Menu.HpBar!.GetComponent<RectTransform>()!, Margin);

        TapOverlay(f);
        Assert.True(Thawed(f));
        // Each wait is measured from the thaw, in scaled time, so time spent frozen does not
        // count. This one lasts 1 s, where the one before lasted 1.5 s.
        thawAt = f.World.Time.Time;
        Assert.True(f.Driver.Until(() => MaskShown(f), 200));
        Assert.InRange(f.World.Time.Time - thawAt, 1f - 1e-3f, 1f + 3f / 60f);
        Assert.True(Frozen(f));
        Assert.Equal("拾取爱心回复生命值", f.Guide.TipText.Value);
        Assert.Equal(("7", "引导拾取爱心可以恢复生命", "False"), Guides(f)[6]);

        TapOverlay(f);
        f.Driver.Frames(2);
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
        // Sequence becomes null once the last step is done, while isPlayGuide stays true; hints
        // depend on the latter.
        Assert.Null(f.Guide.Sequence);
        Assert.Equal(7, Guides(f).Count);
        Assert.True(f.Guide.isPlayGuide);   // hints keep working after the sequence
    }

    [Fact]
    public void A_hint_during_the_rage_wait_freezes_until_tapped_and_the_sequence_keeps_waiting()
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        // Kept under 60 so that the sequence is still waiting when the hint arrives.
        f.Game.Game.ChangeRageLevel(40, false);
        f.Guide.checkNewGuide(GuideType.jingcha);
        Assert.True(Frozen(f));
        Assert.True(MaskShown(f));
        Assert.Equal("拾取拳头，变身超级猛男，打飞一切敌人", f.Guide.TipText!.Value);
        // Hints log into the same list as the steps, so this one takes index 4 and moves the
        // growing step's report to index 5.
        Assert.Equal(("10", "警察", "False"), Guides(f)[4]);
        f.Driver.Frames(60);
        Assert.True(Frozen(f));
        TapOverlay(f);
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
        // The hint's tap must not satisfy the rage wait: half a second later the mask is still
        // hidden and nothing new is logged.
        f.Driver.Frames(30);
        Assert.False(MaskShown(f));
        Assert.Equal(5, Guides(f).Count);
        f.Game.Game.ChangeRageLevel(20, false);
        // Going from 40 to 60 releases the sequence on the next frame, just as it would without a
        // hint in between.
        f.Driver.Frames(1);
        Assert.Equal("5", Guides(f)[5].Step);
    }

    /// <summary>
    /// Follows MaqnetNumber through two taps, 6 to 5 to 4. The kind of the last hint is kept after
    /// its tap, and a tap on the overlay acts by that kind even when it belongs to a step of the
    /// sequence.
    /// </summary>
    [Fact]
    public void After_a_magnet_hint_every_later_overlay_tap_gives_another_free_magnet()
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        var tools = f.Game.Tools;
        Assert.Equal(6, tools.MaqnetNumber);
        f.Guide.checkNewGuide(GuideType.prop1);
        Assert.Equal("吸取范围内的道具，随时变大变小（本次免费）", f.Guide.TipText!.Value);
        Assert.Equal(("9", "引导变大可以通过障碍，但是会掉血", "False"), Guides(f)[4]);
        TapOverlay(f);
        Assert.Equal(5, tools.MaqnetNumber);
        Assert.True(Thawed(f));
        // This remembered kind is what the growing step's tap below runs into.
        Assert.Equal(GuideType.prop1, f.Guide.newGuideType);
        // the growing step's tap counts as a hint's tap too
        f.Game.Game.ChangeRageLevel(60, false);
        f.Driver.Frames(1);
        Assert.True(Frozen(f));
        TapOverlay(f);
        Assert.Equal(4, tools.MaqnetNumber);
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
    }

    [Fact]
    public void A_heal_hint_gives_a_free_full_heal_on_its_tap()
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        var gm = f.Game.Game;
        gm.AddHeart(-40f, false);
        float before = gm.playerData.Heart;
        // Guards the test itself: at full health the heal would have nothing to show.
        Assert.True(before < gm.MaxHp);
        f.Guide.checkNewGuide(GuideType.prop2);
        Assert.Equal("血量不够了？点这里立刻回复！（本次免费）", f.Guide.TipText!.Value);
        Assert.Equal("13", Guides(f)[4].Step);
        TapOverlay(f);
        Assert.Equal(gm.MaxHp, gm.playerData.Heart);
        // The heal also takes AddHPNumber from 6 to 5, the same way a magnet hint lowers its own
        // counter.
        Assert.Equal(5, f.Game.Tools.AddHPNumber);
    }

    /// <summary>
    /// The columns are the kind, the tip, the reported step and the reported label. Several kinds
    /// share a label, so the step number is what tells their reports apart. The kinds prop1 and
    /// prop2 have tests of their own because their taps use a tool.
    /// </summary>
    public static TheoryData<GuideType, string, string, string> HintTable() => new()
    {
        { GuideType.boliqiao, "拾取爱心，恢复体型，安全的通过玻璃通道", "8", "玻璃通道" },
        { GuideType.jingcha, "拾取拳头，变身超级猛男，打飞一切敌人", "10", "警察" },
        { GuideType.muqiao, "木桥无法承载太大重量，拾取爱心恢复体型，安全的通过木桥", "11", "通过木桥" },
        { GuideType.jingche, "看见车辆，快快拾取拳头变身，无人能挡", "12", "车辆" },
        { GuideType.yanjiang, "前方岩浆池，用力跳过去，拾取拳头会给你力量", "14", "引导变大可以通过障碍，但是会掉血" },
        { GuideType.caiqiche, "只有猛男才能跳过重重障碍，拾取拳头一键变身", "15", "引导变大可以通过障碍，但是会掉血" },
        { GuideType.tiegang, "拾取爱心，以灵活的姿态通过栅栏", "16", "引导变大可以通过障碍，但是会掉血" },
        { GuideType.jiguang, "只有灵活的身躯才能穿过激光", "18", "引导变大可以通过障碍，但是会掉血" },
        { GuideType.dumuqiao, "木桥无法承载太大重量，拾取爱心恢复体型，安全的通过木桥", "17", "引导变大可以通过障碍，但是会掉血" },
    };

    [Theory]
    [MemberData(nameof(HintTable))]
    public void Each_obstacle_hint_frames_the_course_shows_its_tip_and_reports_its_step(GuideType type, string tip, string step, string label)
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        f.Guide.checkNewGuide(type);
        Assert.True(Frozen(f));
        Assert.Equal(tip, f.Guide.TipText!.Value);
        Assert.Equal((step, label, "False"), Guides(f)[4]);
        AssertFramed(f, f.Guide.FistPosition!, Vector2.Zero);
        TapOverlay(f);
        Assert.True(Thawed(f));
        // Both counters keep their starting 6, so the tap on an obstacle hint sets off no tool.
        Assert.Equal(6, f.Game.Tools.MaqnetNumber);
        Assert.Equal(6, f.Game.Tools.AddHPNumber);
    }

    /// <summary>
    /// Tries the two named kinds that are no hints, and casts beyond them on both sides, because an
    /// enum parameter accepts any integer.
    /// </summary>
    [Theory]
    [InlineData(GuideType.start)]
    [InlineData(GuideType.end)]
    [InlineData((GuideType)(-1))]
    [InlineData((GuideType)13)]
    public void Kinds_outside_the_hints_do_nothing(GuideType type)
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        f.Guide.checkNewGuide(type);
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
        // The rejected kind must not be remembered either, since a later tap would act on it.
        Assert.Equal(GuideType.start, f.Guide.newGuideType);
    }

    [Fact]
    public void Past_the_first_level_the_tutorial_does_not_start_and_hints_do_nothing()
    {
        // With PassNum at 2 the level is no longer the first, which turns off the sequence, the
        // gift and the hints together.
        using var f = new PanelFixture(p => p.SetInt("PassNum", 2));
        f.Driver.Frames(2);
        Assert.False(f.Guide.isPlayGuide);
        Assert.False(MaskShown(f));
        Assert.Equal(20 - 20, f.Store.Diamond);
        f.Guide.checkNewGuide(GuideType.jingcha);
        Assert.True(Thawed(f));
        Assert.False(MaskShown(f));
        Assert.Empty(f.Events("guide"));
    }

    /// <summary>
    /// PassNum is left alone here, so it is the one raised track that keeps the tutorial off. The
    /// cards must then be usable without it.
    /// </summary>
    [Fact]
    public void A_bought_upgrade_keeps_the_tutorial_off_on_the_first_level()
    {
        using var f = new PanelFixture(p => p.SetInt("DiamondLevel", 2));
        Assert.False(f.Guide.isPlayGuide);
        Assert.True(f.Buff.ExpBtn!.Interactable);
        Assert.False(MaskShown(f));
    }

    [Fact]
    public void A_hint_trigger_fires_for_the_runner_only()
    {
        using var f = new PanelFixture();
        ToGrowingWait(f);
        var world = f.World;
        var trigger = HintTriggers.Build(world, null, GuideType.tiegang, 6f);
        // Placed at a spot of the test's own, with the bodies brought to it, so that the fixture's
        // real runner plays no part.
        trigger.Transform.Position = new Vector3(100f, 0f, 100f);

        var other = world.Create("Stone");
        other.AddComponent<SphereCollider>().Radius = 0.5f;
        // A kinematic body takes part in trigger contacts without falling or being pushed, so it
        // stays where the test puts it.
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.Transform.Position = new Vector3(100f, 1f, 100f);
        f.Driver.Frames(2);
        Assert.False(MaskShown(f));

        var runner = world.Create("Runner");
        // The tag is what sets this object apart from the stone, which has the same collider and
        // the same kind of body.
        runner.Tag = "Player";
        runner.AddComponent<SphereCollider>().Radius = 0.5f;
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        // Starts 10 units short of the trigger: being tagged must not be enough without entering
        // it.
        runner.Transform.Position = new Vector3(100f, 1f, 90f);
        f.Driver.Frames(2);
        Assert.False(MaskShown(f));
        runner.Transform.Position = new Vector3(100f, 1f, 100f);
        f.Driver.Frames(2);
        Assert.True(MaskShown(f));
        Assert.Equal(GuideType.tiegang, f.Guide.newGuideType);
        Assert.Equal("16", Guides(f)[4].Step);
    }

    [Fact]
    public void The_hand_sweeps_in_the_swipe_state_and_presses_in_the_tap_state_while_the_game_is_frozen()
    {
        using var f = new PanelFixture();
        ToSteering(f);
        Assert.True(Frozen(f));
        var hand = f.Guide.MaskP!.Transform.Find("Hand")!.GameObject.GetComponent<RectTransform>()!;
        // The farthest the hand may get from the middle of the hole: half the hole's width, scaled
        // by SwipeReach.
        float halfReach = f.Guide.MaskP.SizeDelta.X * 0.5f * GuideHand.SwipeReach;
        // Started at the opposite extremes so that the first sample replaces both.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            // The time scale is 0 throughout, so the hand can move only if its animation ignores
            // scaled time.
            f.Driver.Frames(1);
            minX = MathF.Min(minX, hand.AnchoredX);
            maxX = MathF.Max(maxX, hand.AnchoredX);
            Assert.Equal(0f, hand.AnchoredY);
        }
        // one and a half sweeps there and back reach both ends
        Assert.InRange(maxX, halfReach * 0.97f, halfReach + 0.01f);
        // Frames sample the sweep at intervals and may miss the turning point, hence 3 % of slack
        // on the inside but only 0.01 beyond the end.
        Assert.InRange(minX, -halfReach - 0.01f, -halfReach * 0.97f);

        TapOverlay(f);
        f.Driver.Frames(1);
        f.Guide.checkNewGuide(GuideType.jingcha);   // frozen again, now in the tap state
        Assert.Equal(BeginnerGuidance.TapState, f.Guide.Animator!.CurrentStateName);
        float minScale = float.MaxValue, maxScale = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Driver.Frames(1);
            minScale = MathF.Min(minScale, hand.Transform.LocalScale.X);
            maxScale = MathF.Max(maxScale, hand.Transform.LocalScale.X);
        }
        // The lower limit is tight because the hand must not shrink past TapScale; the upper one
        // is looser because no sampled frame need hit the smallest size.
        Assert.InRange(minScale, GuideHand.TapScale - 0.01f, GuideHand.TapScale + 0.03f);
        Assert.InRange(maxScale, 0.97f, 1f);
    }
    /// <summary>
    /// Two rectangles overlap only if they do so on both axes. The comparisons are strict, so
    /// touching edges do not count: one ending at x = 100 and another starting at 100 are apart.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// The component has to sit on an object with a RectTransform; otherwise the call on the
    /// missing one throws.
    /// </summary>
    private static UIRect ScreenRect(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public void The_highlighted_cards_price_stays_in_view_of_the_hand_and_the_tip()
    {
        using var f = new PanelFixture();
        f.Driver.Frames(3);
        Assert.True(MaskShown(f));
        foreach (var card in new[] { f.Buff.ExpBtn!, f.Buff.DiamondBtn! })
        {
            // The guide frames the health card first, so only the second pass has to tap its way
            // on to the income step.
            if (card == f.Buff.DiamondBtn)
            {
                TapOverlay(f);
                f.Driver.Frames(3);
            }
            var hand = ScreenRect(f.Guide.MaskP!.Transform.Find("Hand")!);
            // Tip, price and card are measured once per step, whereas the hand is measured again
            // in each frame of the loop because it moves.
            var tip = ScreenRect(f.Guide.TipText!.Transform.Parent!);
            var price = ScreenRect(card.Transform.Find("CostBar")!);
            var whole = ScreenRect(card);
            for (int i = 0; i < 50; i++)
            {
                f.Driver.Frames(1);
                hand = ScreenRect(f.Guide.MaskP!.Transform.Find("Hand")!);
                Assert.False(Overlap(hand, price), $"{card.Name}: the hand at {hand.X:0},{hand.Y:0} covers the price");
                // The screen is 1080 px wide, and the hand may touch its edges but not cross them.
                Assert.True(hand.Left >= 0f && hand.Right <= 1080f, $"{card.Name}: the hand leaves the screen");
            }
            Assert.False(Overlap(tip, whole), card.Name + ": the tip covers the card");
        }
    }

    [Fact]
    public void A_course_hint_leaves_the_course_ahead_in_the_hole_and_out_from_under_its_tip()
    {
        using var f = new PanelFixture();
        ToSteering(f);
        // Leaves the steering step, so the hint comes up over a running course with nothing else
        // on the overlay.
        TapOverlay(f);
        f.Driver.Frames(2);
        f.Guide.checkNewGuide(GuideType.boliqiao);
        f.Driver.Frames(2);
        Assert.True(MaskShown(f));
        var hole = f.Guide.MaskP!.GetScreenRect();
        var tip = ScreenRect(f.Guide.TipText!.Transform.Parent!);
        var cam = f.World.MainCamera!;
        var runner = f.Game.Player.Transform;
        // the road from a few steps ahead to where the glass and its hearts come into sight, in all three lanes
        for (float d = 6f; d <= 40f; d += 2f)
            for (float side = -2f; side <= 2f; side += 2f)
            {
                // Built from the runner's own forward and right, so the points follow the runner's
                // heading. Distances 6 to 40 in steps of 2 give 18 rows, times three offsets makes
                // 54 points, each half a unit above the road.
                var world = runner.Position + runner.Forward * d + runner.Right * side + new Vector3(0f, 0.5f, 0f);
                var p = cam.WorldToScreenPoint(world);
                var s = new Vector2(p.X, p.Y);
                // A point must pass both tests: inside the hole it is not darkened, and outside
                // the tip it is not covered by it.
                Assert.True(hole.Contains(s), $"{d} ahead, {side} aside at {s.X:0},{s.Y:0} is under the dark part");
                Assert.False(tip.Contains(s), $"{d} ahead, {side} aside at {s.X:0},{s.Y:0} is under the tip");
            }
    }
}
