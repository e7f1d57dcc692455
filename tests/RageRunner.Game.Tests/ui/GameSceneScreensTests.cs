/*
 * Plays one whole loop on the booted game: load the level, start a run by dragging, let it end,
 * and return to the main screen. The waits have limits, so a stalled step fails the test and does
 * not hang it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>The screens as the booted game builds them into its game scene.</summary>
public sealed class GameSceneScreensTests
{
    [Fact]
    public void The_booted_game_starts_a_run_from_a_drag_and_comes_back_to_the_main_screen_after_it()
    {
        using var game = new BootedGame(2);
        Assert.True(game.UntilLevelLoaded());
        var safa = SafaArea.Instance!;
        var menu = safa.MenuUI!;
        Assert.Same(menu, MenuUI.Instance);
        Assert.NotNull(menu.Touch!.Transform.Find("TouchArea"));
        Assert.NotNull(ToolsUI.Init);
        Assert.NotNull(safa.Panel);
        Assert.NotNull(game.World.FindWithTag("Root"));
        game.Driver.Frames(2);

        var at = new Vector2(540f, 1000f);
        game.Driver.PointerDown(at);
        // A move of 2 units from the press must not start the run, while 4.5 units must, so the
        // drag threshold lies between them.
        game.Driver.PointerMove(at + new Vector2(2f, 0f));
        Assert.False(game.Manager.StartGame);
        game.Driver.PointerMove(at + new Vector2(4.5f, 0f));
        Assert.True(game.Manager.StartGame);
        game.Driver.PointerUp(at);
        Assert.True(menu.Bar!.ActiveSelf);
        Assert.Equal("关卡2", menu.CurrentLevel!.Value);

        // Nobody steers after the release, so the run may end either way; the back button is
        // chosen below from whichever panel opened.
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, 900));
        var finish = safa.LevelFinishUI!;
        Assert.True(game.Driver.Until(() => finish.Complete!.ActiveSelf || finish.Fail!.ActiveSelf, 600));
        game.Driver.Frames(2);
        var back = finish.Complete!.ActiveSelf ? finish.CompleteNoBtn! : finish.FailNoBtn!;
        game.Driver.Tap(back);
        Assert.True(game.Driver.Until(() => game.Manager.isLoadMapOver() && menu.Touch.ActiveSelf, 600));
        Assert.False(game.Manager.StartGame);
        Assert.True(menu.Menu!.ActiveSelf);
    }
}
