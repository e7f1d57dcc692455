using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Plays a script against a world's input and reads back what each frame saw. The script holds one group per
    /// frame, separated by spaces: the raw changes the host makes before that frame's tick, in order
    /// ('d' button down, 'u' button up, 'm' pointer 10 px to the right, '.' nothing). Each frame reads as
    /// "P" pressed, "R" released, "H" held, "-" up, followed by the pointer's x.
    /// </summary>
    private static string Play(string script, bool enabled = true)
    {
        using var w = new World();
        var input = w.Input;
        input.Enabled = enabled;
        float x = 100f;
        bool held = false;
        var seen = new List<string>();
        foreach (var frame in script.Split(' '))
        {
            foreach (char c in frame)
            {
                switch (c)
                {
                    case 'd': held = true; input.SetPointer(new Vector2(x, 500f), true); break;
                    case 'u': held = false; input.SetPointer(new Vector2(x, 500f), false); break;
                    case 'm': x += 10f; input.SetPointer(new Vector2(x, 500f), held); break;
                }
            }
            w.Tick(1f / 60f);
            string state = input.PointerPressed ? "P" : input.PointerReleased ? "R" : input.PointerHeld ? "H" : "-";
            Assert.False(input.PointerPressed && input.PointerReleased, "a press and a release on one frame");
            seen.Add(state + input.PointerPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(' ', seen);
    }

    [Theory]
    // a press, held, then let go
    [InlineData("d . . u .", "P100 H100 H100 R100 -100")]
    // a drag: each frame sees where the pointer is now
    [InlineData("d m m u", "P100 H110 H120 R120")]
    // moves with the button up are seen, no edges
    [InlineData("m m .", "-110 -120 -120")]
    // a press and its release between two frames (a touchpad tap, a fast click): both are seen, in order
    [InlineData("du . .", "P100 R100 -100")]
    // the same, with the pointer moving between press and release: the press is seen where it was made
    [InlineData("dmu .", "P100 R110")]
    // let go and pressed again between two frames: the release and the new press
    [InlineData("d ud . u", "P100 R100 P100 R100")]
    // held, then a whole tap between two frames: release, press and release all arrive
    [InlineData("d udu . .", "P100 R100 P100 R100")]
    // two taps between two frames
    [InlineData("dudu . . . .", "P100 R100 P100 R100 -100")]
    // a tap, then a press that stays down, between two frames
    [InlineData("dud . .", "P100 R100 P100")]
    public void Every_press_and_release_is_seen_once_and_in_order(string script, string expected)
    {
        Assert.Equal(expected, Play(script));
    }

    [Fact]
    public void A_burst_of_taps_in_one_frame_ends_in_the_state_the_button_is_in()
    {
        // far more edges than a frame keeps: the oldest go in pairs, and the last state always holds
        string burst = string.Concat(Enumerable.Repeat("du", 50)) + "d";
        string seen = Play(burst + " . . . . . . . . . . . . . . . . . . . . u .");
        var frames = seen.Split(' ');
        Assert.StartsWith("P", frames[0]);
        Assert.Equal("R100", frames[^2]);
        Assert.Equal("-100", frames[^1]);
        Assert.Contains("H100", seen);
        for (int i = 1; i < frames.Length; i++)
            Assert.False(frames[i][0] == frames[i - 1][0] && frames[i][0] is 'P' or 'R', "two presses or releases in a row: " + seen);
    }

    [Theory]
    // dragged off the screen (past the letterbox and beyond the window's edge) and back: one press throughout
    [InlineData(-60f, 2100f)]
    [InlineData(1500f, -40f)]
    public void A_drag_that_leaves_the_window_stays_one_press_and_its_release_outside_is_seen(float outX, float outY)
    {
        using var w = new World();
        var input = w.Input;
        var start = new Vector2(540f, 960f);
        input.SetPointer(start, true);
        w.Tick(1f / 60f);
        Assert.True(input.PointerPressed);
        var outside = new Vector2(outX, outY);
        input.SetPointer(outside, true);
        w.Tick(1f / 60f);
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerPressed);
        Assert.Equal(outside, input.PointerPosition);
        Assert.Equal(outside - start, input.PointerDelta);
        input.SetPointer(start, true);
        w.Tick(1f / 60f);
        Assert.Equal(start - outside, input.PointerDelta);
        Assert.True(input.PointerHeld && !input.PointerPressed);
        // let go outside the window: the host still reports the release
        input.SetPointer(outside, false);
        w.Tick(1f / 60f);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        w.Tick(1f / 60f);
        Assert.False(input.PointerReleased || input.PointerHeld);
    }

    [Fact]
    public void While_input_is_off_nothing_is_seen_and_nothing_is_left_over_for_later()
    {
        using var w = new World();
        var input = w.Input;
        input.Enabled = false;
        input.SetPointer(new Vector2(10f, 10f), true);
        input.SetPointer(new Vector2(10f, 10f), false);
        input.SetPointer(new Vector2(10f, 10f), true);
        input.SetKey(Key.Space, true);
        w.Tick(1f / 60f);
        Assert.False(input.PointerPressed || input.PointerHeld || input.PointerReleased || input.GetKeyDown(Key.Space) || input.GetKey(Key.Space));
        input.Enabled = true;
        // the button is still down: held, but no press edge for a press the game never saw begin
        for (int i = 0; i < 4; i++)
        {
            w.Tick(1f / 60f);
            Assert.False(input.PointerPressed || input.PointerReleased);
            Assert.True(input.PointerHeld);
            Assert.True(input.GetKey(Key.Space));
            Assert.False(input.GetKeyDown(Key.Space));
        }
        input.SetPointer(new Vector2(10f, 10f), false);
        w.Tick(1f / 60f);
        Assert.True(input.PointerReleased);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_seen_down_for_one_frame()
    {
        using var w = new World();
        var input = w.Input;
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        w.Tick(1f / 60f);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        w.Tick(1f / 60f);
        Assert.False(input.GetKeyDown(Key.Space) || input.GetKey(Key.Space));
    }
}
