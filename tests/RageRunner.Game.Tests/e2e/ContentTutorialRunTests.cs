/*
 * Plays the shipped first level through the pointer, tutorial included, and checks that time runs
 * again after every tap on a framed hint. Two taps on framed cards and a drag start the run. From
 * then on the test taps only while the guide's mask is up, until the run ends and a result panel
 * opens.
 */
namespace RageRunner.Game.Tests.E2e;

/// <summary>The shipped first level with the tutorial: every step and hint answered by a tap in its frame.</summary>
public sealed class ContentTutorialRunTests
{
    [Fact]
    public void No_tutorial_step_or_hint_of_the_shipped_first_level_leaves_the_game_frozen_after_its_tap()
    {
        using var g = new E2eGame(true, passNum: 1, configure: o => o.LevelFolder = LevelReader.ContentFolder);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var guide = BeginnerGuidance.Init!;
        var gm = g.Manager;
        var finish = g.Finish;
        Assert.True(guide.isPlayGuide);

        // the two upgrade steps, tapped on the framed cards, then the start swipe
        for (int step = 1; step <= 2; step++)
        {
            Assert.True(guide.Mask!.ActiveSelf);
            g.Tap(guide.MaskP!.GetScreenRect().Center);
            g.Frames(2);
            // The index moves on by one per tap, so it reads 1 after the first card and 2 after
            // the second.
            Assert.Equal(step, guide.m_guideIndex);
        }
        g.StartDrag();
        Assert.True(gm.StartGame);

        var tips = new List<string>();
        // The cap counts passes, not frames: a pass that answers a hint spends four frames, three
        // for the tap and one after it.
        for (int frame = 0; frame < 60 * 120 && !gm.GameOver; frame++)
        {
            if (!guide.Mask!.ActiveSelf)
            {
                g.Frames(1);
                continue;
            }
            Assert.Equal(0f, g.World.Time.TimeScale);
            // Read before the tap, so the failure message below can name the hint that stayed
            // frozen.
            tips.Add(guide.TipText!.Value);
            g.Tap(guide.MaskP!.GetScreenRect().Center);
            g.Frames(1);
            Assert.False(guide.Mask.ActiveSelf && g.World.Time.TimeScale == 0f, "still frozen after a tap on: " + tips[^1]);
            Assert.Equal(1f, g.World.Time.TimeScale);
        }
        Assert.True(gm.GameOver, "the run never ended");
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf || finish.Complete!.ActiveSelf || SafaArea.Instance!.Panel2!.ActiveSelf, 60));
        Assert.Contains("手指在屏幕上滑动，拾取变身道具", tips);
        Assert.True(tips.Count >= 3, "the level's hints did not show");
    }
}
