/*
 * Checks the board of short notices in a bare world, without the game: how long lines stay, how
 * ids control them and how they share the screen with buttons. The board is fetched through
 * NoticeBoard.Of, which gives the same one for the same world, and its bars are refreshed as
 * frames run.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.ui;

public class NoticeBoardTests
{
    [Fact]
    public void A_line_goes_after_its_seconds_even_while_the_game_is_paused()
    {
        using var d = new WorldDriver();
        var board = NoticeBoard.Of(d.World);
        Assert.Same(board, NoticeBoard.Of(d.World));
        d.World.Time.TimeScale = 0f; // a rewarded break pauses the game
        board.Show("a", "第一行", 1f);
        d.Frames(1);
        Assert.Equal(new[] { "第一行" }, board.Visible());
        Assert.True(Bar(d, 0).ActiveSelf);
        // Game time stands still here, so the line can only run out on real, unscaled time.
        d.Seconds(1.1f);
        Assert.Empty(board.Visible());
        Assert.False(Bar(d, 0).ActiveSelf);
    }

    [Fact]
    public void Once_is_once_per_world_and_a_held_line_stays_until_cleared()
    {
        using var d = new WorldDriver();
        var board = NoticeBoard.Of(d.World);
        Assert.True(board.ShowOnce("once", "只说一次", 0.5f));
        d.Seconds(1f);
        // The id stays used up after its line has gone: the call returns false and shows nothing.
        Assert.False(board.ShowOnce("once", "只说一次"));
        Assert.False(board.IsShowing("once"));

        board.Hold("held", "一直在");
        d.Seconds(60f);
        Assert.Equal("一直在", board.TextOf("held"));
        board.Hold("held", "换了字"); // the same id replaces its line
        Assert.Equal(new[] { "换了字" }, board.Visible());
        board.Clear("held");
        d.Frames(1);
        Assert.Empty(board.Visible());
        // Clearing an id that has no line must pass without an exception.
        board.Clear("never shown");
    }

    [Fact]
    public void The_newest_lines_show_and_a_press_goes_through_them()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Game", 0);
        var button = UIBuild.Button(canvas, "UnderTheNotice", AnchorPreset.TopCenter, new Vector2(0f, -300f), new Vector2(900f, 100f), Vector4.One, "按钮");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var board = NoticeBoard.Of(d.World);
        // Five lines, numbered 0 to 4, compete for three places; the two oldest are left out.
        for (int i = 0; i < NoticeBoard.MaxLines + 2; i++) board.Hold("n" + i, "第" + i + "行");
        d.Frames(1);
        Assert.Equal(new[] { "第2行", "第3行", "第4行" }, board.Visible());
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // Confirms that the notice really covers the button's centre, since otherwise the click
        // below would prove nothing.
        Assert.True(Bar(d, 0).GetComponent<RectTransform>()!.ContainsScreenPoint(at));
        d.Tap(at);
        d.Frames(1);
        Assert.Equal(1, clicks);
    }

    private static GameObject Bar(WorldDriver d, int i) => NoticeBoard.Of(d.World).Transform.Find("Canvas/Notice" + i)!.GameObject;
}
