/*
 * Checks InputScript, which replays pointer, key, pad, window and screenshot commands by frame
 * number. A script comes from text through TryParse or from code through the Add methods; Advance
 * then applies the commands due up to a frame, and the tests read the resulting state from
 * properties. Frames are advanced in rising order, and screenshot paths are added to the caller's
 * list. The window flags are also fed to WindowActivity to see when the game turns active or
 * inactive.
 */
using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class InputScriptTests
{
    // A steered run in the host tops its script up every few frames: written in code, a stretch plays as its
    // text would and refilling the same script allocates nothing (a text per stretch cost a run about 1 MB).
    [Fact]
    public void A_script_written_in_code_plays_as_its_text_and_refills_without_allocating()
    {
        Assert.True(InputScript.TryParse("3 down 10.5 20\n4 move 30 40.25\n5 move 50 60\n5 up\n", out var parsed, out var error), error);
        var coded = new InputScript();
        // Writes the same stretch as the text above, shifted by from. Clear comes first because
        // commands must be added in frame order; the last two share a frame, which is allowed.
        void Fill(long from)
        {
            coded.Clear();
            coded.AddDown(from + 3, new Vector2(10.5f, 20f));
            coded.AddMove(from + 4, new Vector2(30f, 40.25f));
            coded.AddMove(from + 5, new Vector2(50f, 60f));
            coded.AddUp(from + 5);
        }
        Fill(0);
        var shots = new List<string>();
        // Runs one frame past the last command, so the state that remains afterwards is compared
        // too.
        for (long f = 0; f <= 6; f++)
        {
            parsed.Advance(f, shots);
            coded.Advance(f, shots);
            Assert.Equal((parsed.Pointer, parsed.Held), (coded.Pointer, coded.Held));
        }
        Assert.Equal(parsed.LastFrame, coded.LastFrame);
        // Frame 1 lies before the last command at frame 5, and adding out of order throws.
        Assert.Throws<ArgumentException>(() => coded.AddMove(1, Vector2.Zero));

        long from = 10;
        Fill(from);
        // Each call moves from on by ten, so every stretch plays at later frames than the one
        // before. The script and the shots list are reused, and neither filling nor playing may
        // allocate.
        long bytes = RageRunner.Engine.Allocations.Least(3, () =>
        {
            from += 10;
            Fill(from);
            for (long f = from; f < from + 10; f++) coded.Advance(f, shots);
        });
        Assert.Equal(0, bytes);
        // Every stretch ends with an up, which releases the pointer but leaves it at the last
        // move.
        Assert.False(coded.Held);
        Assert.Equal(new Vector2(50f, 60f), coded.Pointer);
    }

    [Fact]
    public void Commands_apply_on_their_frames_and_glide_moves_in_a_line()
    {
        const string text = """
            # start a run
            10 down 540 1500
            12 glide 940 1500 4   # 100 px a frame
            20 up
            20 shot /tmp/a.png
            25 key Space
            26 keyup Space
            """;
        Assert.True(InputScript.TryParse(text, out var s, out var error), error);
        var shots = new List<string>();
        var seen = new List<(Vector2, bool)>();
        // Advancing by one from frame 0 makes the index in seen equal to the frame number, which
        // the checks below rely on.
        for (long f = 0; f <= 26; f++)
        {
            s.Advance(f, shots);
            seen.Add((s.Pointer, s.Held));
            // Key names ignore case: the script says "Space".
            if (f == 25) Assert.True(s.KeyHeld("space"));
        }
        Assert.False(seen[9].Item2);
        Assert.Equal((new Vector2(540, 1500), true), seen[10]);
        // The glide covers 400 px in 4 frames. Frame 12 still shows the start, 13 gives 540 + 100
        // = 640, 15 gives 840, and 16 reaches 940, where the pointer stays.
        Assert.Equal(new Vector2(540, 1500), seen[12].Item1);
        Assert.Equal(new Vector2(640, 1500), seen[13].Item1);
        Assert.Equal(new Vector2(840, 1500), seen[15].Item1);
        Assert.Equal(new Vector2(940, 1500), seen[16].Item1);
        Assert.Equal(new Vector2(940, 1500), seen[19].Item1);
        Assert.False(seen[20].Item2);
        // The shot shares frame 20 with the up, and its path is added once, not again on later
        // frames.
        Assert.Equal(["/tmp/a.png"], shots);
        Assert.False(s.KeyHeld("Space"));
        Assert.Equal(26, s.LastFrame);
    }

    [Fact]
    public void A_simulated_pad_connects_holds_buttons_and_axes_and_lets_go_of_them_when_pulled_out()
    {
        const string text = """
            5 key D down
            6 key d up
            10 pad connect
            11 pad button A down
            11 pad axis LeftX -0.75
            12 pad button dpadleft down
            13 pad button a up
            20 pad disconnect
            30 pad connect
            """;
        Assert.True(InputScript.TryParse(text, out var s, out var error), error);
        var shots = new List<string>();
        s.Advance(5, shots);
        Assert.True(s.KeyHeld(Engine.Key.D));
        s.Advance(6, shots);
        Assert.False(s.KeyHeld(Engine.Key.D));
        Assert.False(s.PadConnected);
        // Jumps from frame 6 to 12: the commands of the skipped frames 10 and 11 must be applied
        // as well, or the pad would not be connected and A not held.
        s.Advance(12, shots);
        Assert.True(s.PadConnected);
        Assert.True(s.PadHeld(Engine.PadButton.A));
        Assert.True(s.PadHeld(Engine.PadButton.DpadLeft));
        Assert.Equal(-0.75f, s.PadAxisValue(Engine.PadAxis.LeftX));
        s.Advance(13, shots);
        Assert.False(s.PadHeld(Engine.PadButton.A));
        s.Advance(20, shots);
        Assert.False(s.PadConnected);
        s.Advance(30, shots);
        // plugged in again: nothing is held from before
        Assert.True(s.PadConnected);
        // The script never lets go of dpadleft or centres LeftX, so both resets can only come from
        // unplugging the pad.
        Assert.False(s.PadHeld(Engine.PadButton.DpadLeft));
        Assert.Equal(0f, s.PadAxisValue(Engine.PadAxis.LeftX));
    }

    [Theory]
    [InlineData("5 key GamepadStart\n9 keyup gamepadstart")]
    [InlineData("5 key GamepadStart down\n9 key GamepadStart up")]
    public void An_older_scripts_gamepadstart_key_is_the_pads_start_button(string text)
    {
        // the pad's Start was once also a key of its own; scripts that pressed it still pause through the pad
        Assert.True(InputScript.TryParse(text, out var s, out var error), error);
        var shots = new List<string>();
        s.Advance(5, shots);
        // The script has no "pad connect" line; pressing the old key is enough to connect the pad.
        Assert.True(s.PadConnected);
        Assert.True(s.PadHeld(Engine.PadButton.Start));
        s.Advance(9, shots);
        Assert.False(s.PadHeld(Engine.PadButton.Start));
    }

    [Fact]
    public void Focus_and_minimise_stand_in_for_the_window_manager_and_pause_through_the_window_activity()
    {
        const string text = """
            5 focus off
            8 focus ON
            10 minimise on
            12 minimise off
            """;
        Assert.True(InputScript.TryParse(text, out var s, out var error), error);
        var activity = new WindowActivity();
        var changes = new List<(long, bool)>();
        for (long f = 0; f <= 14; f++)
        {
            s.Advance(f, new List<string>());
            // Update returns null while nothing changes, so only the transitions are recorded.
            // Frame 0 adds none, as a focused window starts out active.
            if (activity.Update(s.Focused, s.Minimised) is bool active) changes.Add((f, active));
        }
        Assert.Equal([(5L, false), (8L, true), (10L, false), (12L, true)], changes);
        // a window that opens without focus counts as one that lost it; a minimised one without focus changes once
        var opened = new WindowActivity();
        // Active means focused and not minimised. Minimising an unfocused window changes nothing,
        // nor does focus coming back while it is still minimised; only the last call meets both
        // conditions.
        Assert.False(opened.Update(false, false));
        Assert.Null(opened.Update(false, true));
        Assert.Null(opened.Update(true, true));
        Assert.True(opened.Update(true, false));
    }

    /// <summary>
    /// Besides unknown words and missing numbers, these cover an axis value beyond 1, a glide of
    /// zero frames, a line without a frame number, and frames that run backwards ("10 up" then "5
    /// up").
    /// </summary>
    [Theory]
    [InlineData("10 pad button Z down")]
    [InlineData("10 pad button A sideways")]
    [InlineData("10 pad axis LeftX 1.5")]
    [InlineData("10 pad axis LeftX NaN")]
    [InlineData("10 pad axis RightZ 0.5")]
    [InlineData("10 pad plug")]
    [InlineData("10 key Space held")]
    [InlineData("10 down 1")]
    [InlineData("down 1 2")]
    [InlineData("10 jump")]
    [InlineData("10 glide 1 2 0")]
    [InlineData("10 up\n5 up")]
    [InlineData("10 key Spce")] // a misspelt key used to be accepted and held by nobody
    [InlineData("10 keyup 3")]
    [InlineData("10 focus")]
    [InlineData("10 focus maybe")]
    [InlineData("10 minimise yes")]
    public void Bad_lines_are_named(string text)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        // The error has to start with the place, so that a script's writer can find the bad line.
        Assert.StartsWith("line ", error);
    }
}
