/*
 * Boots the whole game with one generated level and plays a first run through the tutorial, from
 * the gift purchases to a hint placed on the track. The steps depend on each other: each tap on
 * the dark overlay moves the guide on, and only after the third does a drag start the run. Each
 * hint during the run stops time until it is tapped away.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

public class MenuPanelsBootTests
{
    /// <summary>
    /// A point on the dark overlay, away from the hole, so a tap here reaches the guide and not a
    /// card.
    /// </summary>
    private static readonly Vector2 DarkCorner = new(60f, 60f);

    [Fact]
    public void The_started_game_has_the_panels_and_a_first_run_walks_the_tutorial_into_a_level_hint()
    {
        // Puts one hint trigger at distance 30 on the main path; the last part of the test waits
        // for the runner to reach it.
        const string hint = "{\"kind\":\"Yindao\",\"name\":\"Yindao\",\"type\":\"jingcha\",\"at\":{\"path\":\"main\",\"distance\":30}}";
        using var game = new BootedGame(1, levels: l => l.Write(1, FixtureLevels.Json(1, hint)));
        Assert.True(game.UntilLevelLoaded());
        var menu = MenuUI.Instance!;
        var buff = menu.Buff!;
        Assert.NotNull(buff.ExpBtn);
        Assert.NotNull(buff.AddAwardBtn);
        Assert.Same(SafaArea.Instance!.SettingUI, game.World.FindObjectOfType<SettingUI>(true)!.GameObject);
        Assert.Equal(7, ChangeSkin.Instance!.SkinToggle.Count);
        Assert.NotNull(game.World.Find("Yindao")!.GetComponent<Yindao>());

        var guide = BeginnerGuidance.Init!;
        Assert.True(guide.isPlayGuide);
        Assert.True(guide.Mask!.ActiveSelf);
        var d = game.Driver;
        d.Tap(DarkCorner);             // health, bought by the tutorial with its gift
        d.Frames(1);
        d.Tap(DarkCorner);             // income
        d.Frames(1);
        Assert.Equal(2, game.Store.ExpUpLevel);
        Assert.Equal(2, game.Store.DiamondLevel);
        d.Tap(DarkCorner);             // lets the start drag through the dark parts
        d.Drag(new Vector2(300f, 900f), new Vector2(700f, 900f), 10);
        Assert.True(game.Manager.StartGame);
        // The first hint comes up during the run, not with the drag itself, so the test waits for
        // the mask with an upper limit instead of counting frames.
        Assert.True(d.Until(() => guide.Mask.ActiveSelf, 200));
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal("手指在屏幕上滑动，拾取变身道具", guide.TipText!.Value);
        d.Tap(DarkCorner);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // the runner reaches the hint trigger further on
        Assert.True(d.Until(() => guide.newGuideType == GuideType.jingcha, 300));
        Assert.True(guide.Mask.ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal("拾取拳头，变身超级猛男，打飞一切敌人", guide.TipText.Value);
        d.Tap(DarkCorner);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(guide.Mask.ActiveSelf);
    }
}
