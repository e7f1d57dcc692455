/*
 * Feeds pad, key and pointer state by hand into the input of a World and checks what steering,
 * dragging and tapping the game then reads. Every test builds its own World, so no input carries
 * over from one case to another. The usual path is to set the device state, Tick by Dt so that a
 * frame takes it up, then read the result. Expected distances are counted in FullStep, one tick of
 * steering at the full rate.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Input;

public class PadAndKeyActionTests
{
    private const float Dt = 1f / 60f;
    private static readonly float FullStep = InputMap.SteerPixelsPerSecond * Dt;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]      // the edge of the dead zone is still centred
    [InlineData(-0.15f, 0f)]
    [InlineData(0.6f, 0.5f)]    // then proportional up to full
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_has_a_dead_zone_then_a_proportional_rate(float tilt, float rate)
    {
        // The mapping is checked by itself before it goes through a world. With 0.2 of dead zone,
        // the rest is stretched over the full range: a tilt of 0.6 gives (0.6 - 0.2) / (1 - 0.2) =
        // 0.5. NaN must read as centred.
        Assert.Equal(rate, InputMap.StickRate(tilt), 1e-5f);
        using var w = new World();
        var input = w.Input;
        // The pad is connected before anything is set on it, since a button set with no pad is
        // ignored.
        input.SetPadConnected(true);
        input.SetPadAxis(PadAxis.LeftX, tilt);
        w.Tick(Dt);
        Assert.Equal(rate * FullStep, input.SteerPixels, 1e-3f);
        Assert.Equal(rate != 0f, input.SteerHeld);
        Assert.Equal(rate != 0f, input.SteerStartsRun);
    }

    [Theory]
    [InlineData(Key.D, 1f, true)]
    [InlineData(Key.A, -1f, true)]
    [InlineData(Key.Right, 1f, false)]  // the arrows steer but also move the menu focus: they start nothing
    [InlineData(Key.Left, -1f, false)]
    [InlineData(Key.Up, 0f, false)]
    public void Held_keys_steer_at_the_steady_rate(Key key, float rate, bool startsRun)
    {
        using var w = new World();
        var input = w.Input;
        // The Left and Right cases expect steering with this on; D steers without it in the tests
        // below.
        input.ArrowsSteer = true;
        input.SetKey(key, true);
        for (int i = 0; i < 3; i++)
        {
            w.Tick(Dt);
            Assert.Equal(rate * FullStep, input.SteerPixels, 1e-3f);
            // SteerPixels is one tick's share, while DragX adds the shares up: 1, 2, then 3 full
            // steps to either side. The tolerance is wider because rounding adds up too.
            Assert.Equal(rate * FullStep * (i + 1), input.DragX, 1e-2f);
        }
        Assert.Equal(startsRun, input.SteerStartsRun);
        Assert.Equal(rate != 0f, input.DragHeld);
    }

    [Fact]
    public void Pads_come_and_go_and_pulling_one_out_lets_go_of_everything()
    {
        using var w = new World();
        var input = w.Input;
        input.SetPadButton(PadButton.A, true); // no pad yet: ignored
        w.Tick(Dt);
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.False(input.TapPressed);

        input.SetPadConnected(true);
        input.SetPadButton(PadButton.A, true);
        input.SetPadAxis(PadAxis.LeftX, 1f);
        w.Tick(Dt);
        Assert.True(input.TapPressed);
        Assert.True(input.GetPadButtonDown(PadButton.A));
        Assert.True(input.SteerHeld);

        // No button release or centred stick is sent, so disconnecting alone has to clear the
        // button, the axis and the drag they held.
        input.SetPadConnected(false);
        w.Tick(Dt);
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.LeftX));
        Assert.False(input.DragHeld);

        // plugged in again, the same button held is a new press
        input.SetPadConnected(true);
        // The button was never reported as released. A tap here shows that unplugging forgot the
        // old press, as a button that merely stays down gives no second one.
        input.SetPadButton(PadButton.A, true);
        w.Tick(Dt);
        Assert.True(input.TapPressed);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_and_Enter_tap_once_per_press_and_not_while_input_is_off(Key key)
    {
        using var w = new World();
        var input = w.Input;
        input.SetKey(key, true);
        w.Tick(Dt);
        Assert.True(input.TapPressed);
        w.Tick(Dt);
        Assert.False(input.TapPressed);
        // Released first, so that the next SetKey is a fresh press that would tap if input were
        // on.
        input.SetKey(key, false);
        input.Enabled = false;
        input.SetKey(key, true);
        input.SetKey(Key.D, true);
        w.Tick(Dt);
        Assert.False(input.TapPressed);
        Assert.False(input.DragHeld);
        Assert.Equal(0f, input.SteerPixels);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(5f, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Sensitivity_is_kept_in_range(float set, float kept)
    {
        using var w = new World();
        // Starting from 1.5 shows that NaN and infinity set the value to 1 instead of leaving the
        // old one. Finite values are clamped to 0.5 to 2, so 5 becomes 2, but infinity does not.
        w.Input.SteerSensitivity = 1.5f;
        w.Input.SteerSensitivity = set;
        Assert.Equal(kept, w.Input.SteerSensitivity);
    }

    [Fact]
    public void Pointer_and_keys_make_one_drag_and_joining_or_leaving_moves_nothing()
    {
        using var w = new World();
        var input = w.Input;
        input.SetKey(Key.D, true);
        w.Tick(Dt);
        w.Tick(Dt);
        float x = input.DragX;
        // the mouse is pressed far away in the middle of the key's drag
        input.SetPointer(new Vector2(900f, 500f), true);
        w.Tick(Dt);
        // Only the key's step counts: the place where the pointer joins becomes its starting point
        // and is not a move.
        Assert.Equal(x + FullStep, input.DragX, 1e-3f);
        input.SetPointer(new Vector2(950f, 500f), true);
        w.Tick(Dt);
        // Both sources add up in one tick: a step from the key and 950 - 900 = 50 pixels from the
        // pointer.
        Assert.Equal(x + 2 * FullStep + 50f, input.DragX, 1e-3f);
        input.SetPointer(new Vector2(100f, 500f), false);
        w.Tick(Dt);
        // The pointer is let go 850 pixels away from its last place, and that jump is left out.
        // The key still holds the drag, which ends only when D is released too.
        Assert.Equal(x + 3 * FullStep + 50f, input.DragX, 1e-3f);
        input.SetKey(Key.D, false);
        w.Tick(Dt);
        Assert.False(input.DragHeld);
    }
}
