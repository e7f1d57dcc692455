/*
 * Runs keyboard, gamepad and pointer input against a grid of six buttons and checks which button
 * has the focus ring and which were clicked. Screen owns the world and the grid, and its Key and
 * Pad helpers turn a press into whole frames. A press first has to bring the ring up; only later
 * presses move it or activate the focused button. The last two tests add a covering panel and the
 * switch between menu navigation and steering.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

/// <summary>The focus ring: arrows and the d-pad walk the top panel's buttons, the tap presses the focused one.</summary>
public class FocusTests
{
    private sealed class Screen : IDisposable
    {
        public readonly WorldDriver D = new();
        public readonly Button[,] Grid = new Button[2, 3]; // [row, column], 300 px apart
        public readonly List<string> Clicks = new();

        public Screen()
        {
            var canvas = UIBuild.Canvas(D.World, "C");
            var screen = UIScene.FullScreen(canvas, "screen");
            for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
            {
                // a little out of line, as real layouts are
                var b = UIBuild.Button(screen, $"b{r}{c}", AnchorPreset.TopLeft, new(100f + c * 300f, -(200f + r * 300f + c * 15f)),
                    new(200f, 150f), Vector4.One, "x", 30f);
                string name = b.Name;
                b.OnClick.AddListener(() => Clicks.Add(name));
                Grid[r, c] = b;
            }
            // Gives the new layout one frame before any input is sent.
            D.Frames(1);
        }

        public string? Focus => D.World.UI.Focused?.Name;

        public void Dispose() => D.Dispose();

        /// <summary>
        /// Holds the key for one frame and releases it for another, so two calls with the same key
        /// count as two separate presses.
        /// </summary>
        public void Key(Key key)
        {
            D.World.Input.SetKey(key, true);
            D.Frames(1);
            D.World.Input.SetKey(key, false);
            D.Frames(1);
        }

        public void Pad(PadButton button)
        {
            D.World.Input.SetPadButton(button, true);
            D.Frames(1);
            D.World.Input.SetPadButton(button, false);
            D.Frames(1);
        }
    }

    [Theory]
    [InlineData("", "b00")]                   // the first press shows the ring top-left, whatever it points
    [InlineData("R", "b01")]
    [InlineData("RR", "b02")]
    [InlineData("RRR", "b02")]                // no button further right: it stays
    [InlineData("RRD", "b12")]
    [InlineData("RRDL", "b11")]
    [InlineData("DU", "b00")]
    [InlineData("LLU", "b00")]
    public void Arrows_walk_the_buttons_by_where_they_are(string moves, string focused)
    {
        using var s = new Screen();
        // This press only brings up the ring, on b00, and does not move it down. The moves start
        // from there: RRD goes b01, b02, b12.
        s.Key(Key.Down);
        foreach (char m in moves)
            s.Key(m switch { 'R' => Key.Right, 'L' => Key.Left, 'U' => Key.Up, _ => Key.Down });
        Assert.Equal(focused, s.Focus);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void The_d_pad_walks_and_Enter_Space_and_A_press_the_focused_button_and_use_up_the_tap()
    {
        using var s = new Screen();
        var input = s.D.World.Input;
        input.SetPadConnected(true);
        // with no ring the tap is the game's
        input.SetKey(Engine.Key.Space, true);
        s.D.Frames(1);
        // With no ring shown, the press stays available to the game and clicks nothing.
        Assert.True(input.TapPressed);
        input.SetKey(Engine.Key.Space, false);
        s.D.Frames(1);
        Assert.Empty(s.Clicks);

        // The first pad press shows the ring on b00, and the second moves it to b01.
        s.Pad(PadButton.DpadDown);
        s.Pad(PadButton.DpadRight);
        Assert.Equal("b01", s.Focus);
        input.SetKey(Engine.Key.Enter, true);
        s.D.Frames(1);
        Assert.False(input.TapPressed); // the button had it
        input.SetKey(Engine.Key.Enter, false);
        s.D.Frames(1);
        s.Key(Engine.Key.Space);
        s.Pad(PadButton.A);
        // One click each from Enter, Space and the pad's A button, with the ring staying on b01
        // throughout.
        Assert.Equal(new[] { "b01", "b01", "b01" }, s.Clicks);
    }

    [Fact]
    public void Only_the_top_panel_is_walked_and_a_panel_just_shown_ignores_a_key_press_as_it_does_a_tap()
    {
        using var s = new Screen();
        var canvas = UIBuild.Canvas(s.D.World, "Top", 10);
        var panel = UIScene.FullScreen(canvas, "panel");
        var ok = UIBuild.Button(panel, "ok", AnchorPreset.Center, new(0f, -400f), new(300f, 150f), Vector4.One, "ok", 30f);
        var off = UIBuild.Button(panel, "off", AnchorPreset.Center, new(0f, 0f), new(300f, 150f), Vector4.One, "off", 30f);
        off.Interactable = false;
        ok.OnClick.AddListener(() => s.Clicks.Add("ok"));
        // The guard is attached and the panel hidden before the first key press, so that showing
        // it later is what starts the time in which presses are ignored.
        PressGuard.On(panel.GameObject);
        panel.GameObject.SetActive(false);
        s.Key(Key.Down);
        Assert.Equal("b00", s.Focus);

        panel.GameObject.SetActive(true);
        s.D.Frames(1);
        Assert.False(s.D.World.UI.TryGetFocusRect(out _)); // no ring on a button that a panel now covers
        Assert.Null(s.Focus);
        // The first press puts the ring on ok, although off is higher on the screen, because a
        // button that is not interactable cannot take focus.
        s.Key(Key.Up);
        Assert.Equal("ok", s.Focus);
        s.Key(Key.Down); // the switched-off button is skipped and nothing under the panel is reached
        s.Key(Key.Right);
        Assert.Equal("ok", s.Focus);
        s.Key(Key.Enter);  // inside the guard
        Assert.Empty(s.Clicks);
        // Waits out the whole guard time, after which the same key does press the button.
        s.D.Seconds(PressGuard.DefaultSeconds);
        s.Key(Key.Enter);
        Assert.Equal(new[] { "ok" }, s.Clicks);

        panel.GameObject.SetActive(false);
        // With the panel hidden, the buttons beneath can be reached again, and the press shows the
        // ring on b00.
        s.Key(Key.Left);
        Assert.Equal("b00", s.Focus);
    }

    [Fact]
    public void A_pointer_press_or_a_run_puts_the_ring_away_and_during_a_run_the_arrows_steer_instead()
    {
        using var s = new Screen();
        var input = s.D.World.Input;
        s.Key(Key.Down);
        Assert.NotNull(s.Focus);
        // This point lies below and to the right of the whole grid, so the ring goes away even
        // when the pointer hits no button.
        s.D.Tap(new Vector2(1000f, 1800f));
        Assert.Null(s.Focus);

        s.Key(Key.Down);
        Assert.False(input.ArrowsSteer);
        // The key is held over several frames to show that, while navigation is on, it never turns
        // into steering.
        input.SetKey(Key.Right, true);
        s.D.Frames(3);
        Assert.False(input.SteerHeld);
        input.SetKey(Key.Right, false);
        s.D.Frames(1);

        // Turning navigation off removes the ring at once, with no frame in between, and hands the
        // arrows over to steering.
        s.D.World.UI.Navigation = false;
        Assert.Null(s.Focus);
        Assert.True(input.ArrowsSteer);
        input.SetKey(Key.Right, true);
        s.D.Frames(2);
        Assert.True(input.SteerHeld);
        Assert.Null(s.Focus);
    }
}
