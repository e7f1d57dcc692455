/*
 * Walks through the seven tutorial steps of level 1 in order and then through the win that
 * follows. The first two steps are answered by tapping upgrade cards on the main screen, the third
 * by a swipe that starts the run, and the rest by taps during the run. The mask's hole is the
 * shared guide: taps are aimed at its centre, so a frame that points at the wrong place makes its
 * step fail. Each step depends on the one before, because the guide index, the upgrade levels and
 * the collected rage carry forward.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>The first run of level 1 with the tutorial, each step answered where its frame points, to the level's end.</summary>
public sealed class TutorialRunTests
{
    // Three fists off the centre line, past the steering step, take the body to 60 for the growing step.
    private static void Course(FixtureLevels l) => l.Write(1, E2eLevels.Course(1, 160f,
        E2eLevels.Pickup("Rage", 20, 40f, 1.8f),
        E2eLevels.Pickup("Rage", 20, 46f, 1.8f),
        E2eLevels.Pickup("Rage", 20, 52f, 1.8f)));

    /// <summary>
    /// The rectangle is read anew on each call, so the point follows the mask from step to step and
    /// must be taken after the new step has appeared.
    /// </summary>
    private static Vector2 Hole(BeginnerGuidance guide) => guide.MaskP!.GetScreenRect().Center;

    /// <summary>
    /// A step has to stop both the clock and the runner. Thawed is not simply the opposite: with
    /// one of the two still stopped, neither holds.
    /// </summary>
    private static bool Frozen(E2eGame g) => g.World.Time.TimeScale == 0f && !CharacterController.Init!.CanMove;
    private static bool Thawed(E2eGame g) => g.World.Time.TimeScale == 1f && CharacterController.Init!.CanMove;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_step_answered_where_it_points_and_the_first_level_completes(bool host)
    {
        using var g = new E2eGame(host, passNum: 1, levels: Course);
        Assert.True(g.Game.UntilLevelLoaded());
        var guide = BeginnerGuidance.Init!;
        var store = g.Store;
        var gm = g.Manager;
        var buff = g.Menu.Buff!;
        Assert.True(guide.isPlayGuide);
        Assert.Equal(20, store.Diamond); // the gift
        g.Frames(2);

        // 1. the health card, framed: tap it in the hole
        Assert.True(guide.Mask!.ActiveSelf);
        Assert.Equal("提升血量能帮助我们在关卡中跑出更远的距离", guide.TipText!.Value);
        // The hole's centre has to lie on the real button, otherwise the tap below would answer
        // the frame without buying the upgrade.
        Assert.True(buff.ExpBtn!.GetComponent<RectTransform>()!.GetScreenRect().Contains(Hole(guide)));
        g.Tap(Hole(guide));
        g.Frames(2);
        Assert.Equal(2, store.ExpUpLevel);
        Assert.Equal(1, guide.m_guideIndex);

        // 2. the income card
        Assert.Equal("钻石收益可以在关卡中获得更多钻石", guide.TipText.Value);
        Assert.True(buff.DiamondBtn!.GetComponent<RectTransform>()!.GetScreenRect().Contains(Hole(guide)));
        g.Tap(Hole(guide));
        g.Frames(2);
        Assert.Equal(2, store.DiamondLevel);
        Assert.Equal(2, guide.m_guideIndex);
        // The health level is checked again to show that the second tap reached the income card
        // alone.
        Assert.Equal(2, store.ExpUpLevel);

        // 3. swipe inside the framed start area
        Assert.Equal("滑动屏幕开始跑酷！", guide.TipText.Value);
        var start = guide.MaskP!.GetScreenRect();
        // Starting 30% in from the left leaves room for the drag to the right: eight moves of 20
        // pixels, 160 in all, with the release at the last point so that it adds no movement.
        var from = new Vector2(start.X + start.Width * 0.3f, start.Center.Y);
        g.Frame(from, true);
        for (int i = 1; i <= 8; i++) g.Frame(from + new Vector2(20f * i, 0f), true);
        g.Frame(from + new Vector2(160f, 0f), false);
        Assert.True(gm.StartGame);
        Assert.Equal(3, guide.m_guideIndex);
        Assert.False(guide.Mask.ActiveSelf);

        // 4. steering: frozen until the tap
        Assert.True(g.Until(() => guide.Mask.ActiveSelf, 200));
        Assert.True(Frozen(g));
        Assert.Equal("手指在屏幕上滑动，拾取变身道具", guide.TipText.Value);
        g.Tap(Hole(guide));
        g.Frames(1);
        Assert.True(Thawed(g), "the steering step did not end on a tap in its frame");
        Assert.False(guide.Mask.ActiveSelf);

        // 5. growing: steer onto the three fists
        foreach (var fist in g.PickupsAhead()) Assert.True(g.SteerOnto(fist, lead: 8f), "a fist was missed");
        Assert.True(g.Until(() => guide.Mask.ActiveSelf, 120));
        Assert.True(gm.playerData.Rage >= 60);
        Assert.True(Frozen(g));
        Assert.Equal("捡到一定数量的\"拳头\"就可以变身超级猛男", guide.TipText.Value);
        g.Tap(Hole(guide));
        g.Frames(1);
        Assert.True(Thawed(g), "the growing step did not end on a tap in its frame");

        // 6. obstacles hurt, framed on the health bar
        Assert.True(g.Until(() => guide.Mask.ActiveSelf, 200));
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal("变身超级猛男的状态下可以通过障碍关卡，但是小心！撞击会受伤", guide.TipText.Value);
        g.Tap(Hole(guide));
        g.Frames(1);
        Assert.True(Thawed(g), "the health step did not end on a tap in its frame");

        // 7. hearts
        Assert.True(g.Until(() => guide.Mask.ActiveSelf, 200));
        Assert.Equal("拾取爱心回复生命值", guide.TipText.Value);
        g.Tap(Hole(guide));
        g.Frames(2);
        Assert.True(Thawed(g), "the hearts step did not end on a tap in its frame");
        // Once the seventh step is answered no tutorial sequence is left, so nothing can freeze
        // the rest of the run.
        Assert.Null(guide.Sequence);

        // the run reaches the end; the first win shows its two pages before the complete panel
        var finish = g.Finish;
        var safa = SafaArea.Instance!;
        Assert.True(g.Until(() => gm.GameOver, 900));
        Assert.False(gm.isFail);
        // The next level is stored as soon as the run is won, before the pages or the complete
        // panel have been shown.
        Assert.Equal(2, store.PassNum);
        // the win plays its beat before the pages come up
        Assert.False(safa.Panel2!.ActiveSelf);
        // EndPanelPending covers the pause between the win and its first page. Panel2 must be
        // closed during it and open once it ends.
        Assert.True(g.Until(() => !gm.EndPanelPending, 120));
        Assert.True(safa.Panel2.ActiveSelf);
        g.Frames(2);
        g.Tap(safa.Panel2.Transform.Find("Button")!);
        // The pages are chained: the button of Panel2 opens Panel3, and the button of Panel3 opens
        // the complete panel.
        Assert.True(safa.Panel3!.ActiveSelf);
        Assert.False(safa.Panel2.ActiveSelf);
        g.Frames(2);
        g.Tap(safa.Panel3.Transform.Find("Button")!);
        Assert.False(safa.Panel3.ActiveSelf);
        Assert.True(finish.Complete!.ActiveSelf);
        Assert.True(buff.SprintBtn!.GameObject.ActiveSelf);
        g.Frames(2);
        g.Tap(finish.CompleteNoBtn!);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch!.ActiveSelf, 600));
        Assert.Equal(2, LevelManager.GetLevelid());

        var steps = new List<string>();
        // The ledger also holds lines for other events, so only the guide lines are kept. The
        // exact comparison then shows that each step was logged once and in order.
        foreach (var line in g.Ledger()) if (line.StartsWith("guide", StringComparison.Ordinal)) steps.Add(line);
        Assert.Equal(new[] { "guide 1", "guide 2", "guide 3", "guide 4", "guide 5", "guide 6", "guide 7" }, steps);
    }
}
