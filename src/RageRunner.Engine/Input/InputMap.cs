namespace RageRunner.Engine;

/// <summary>Gamepad buttons the game reads (one pad: the first one connected).</summary>
public enum PadButton { A, B, X, Y, Start, Back, DpadLeft, DpadRight, DpadUp, DpadDown, LeftShoulder, RightShoulder }

/// <summary>Gamepad axes the game reads, each −1..1 (x right, y down).</summary>
public enum PadAxis { LeftX, LeftY }

/// <summary>What a key or pad button does, apart from what a game object reads from it directly.</summary>
public enum InputAction { None, Tap, SteerLeft, SteerRight, NavLeft, NavRight, NavUp, NavDown }

/// <summary>
/// The one table of which key and which pad button does what, and the numbers that turn held keys and the stick
/// into sideways movement. Keys and buttons not named here (Escape, the F keys, Start) are read by whoever wants
/// them; a new binding goes here, not into the host or a controller.
/// </summary>
public static class InputMap
{
    /// <summary>Logical px per second a held steering key or a full stick moves the runner: a firm drag.</summary>
    public const float SteerPixelsPerSecond = 1200f;

    /// <summary>Stick tilt below this counts as centred; above it the rate grows linearly to full.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Lowest and highest steering sensitivity.</summary>
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    /// <summary>A steering sensitivity held to its range; a non-number is 1.</summary>
    public static float ClampSensitivity(float value) =>
        float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;

    /// <summary>
    /// Keys and their actions. A/D steer everywhere; the arrows steer a run and move the menu focus (the menus
    /// take them only when no run is going, see <see cref="InputState.SteerStartsRun"/>).
    /// </summary>
    public static readonly (Key Key, InputAction Action)[] Keys =
    {
        (Key.Space, InputAction.Tap), (Key.Enter, InputAction.Tap),
        (Key.A, InputAction.SteerLeft), (Key.D, InputAction.SteerRight),
        (Key.Left, InputAction.SteerLeft), (Key.Right, InputAction.SteerRight),
        (Key.Left, InputAction.NavLeft), (Key.Right, InputAction.NavRight),
        (Key.Up, InputAction.NavUp), (Key.Down, InputAction.NavDown),
    };

    /// <summary>Pad buttons and their actions; the d-pad is to the pad what the arrows are to the keyboard.</summary>
    public static readonly (PadButton Button, InputAction Action)[] Buttons =
    {
        (PadButton.A, InputAction.Tap),
        (PadButton.DpadLeft, InputAction.SteerLeft), (PadButton.DpadRight, InputAction.SteerRight),
        (PadButton.DpadLeft, InputAction.NavLeft), (PadButton.DpadRight, InputAction.NavRight),
        (PadButton.DpadUp, InputAction.NavUp), (PadButton.DpadDown, InputAction.NavDown),
    };

    /// <summary>True for a key that steers and also moves the menu focus (so it must not start a run by itself).</summary>
    public static bool IsNavKey(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down;

    /// <summary>True for a pad button that steers and also moves the menu focus.</summary>
    public static bool IsNavButton(PadButton b) => b is PadButton.DpadLeft or PadButton.DpadRight or PadButton.DpadUp or PadButton.DpadDown;

    /// <summary>Stick tilt (−1..1) to a steering rate (−1..1): zero inside the dead zone, then proportional.</summary>
    public static float StickRate(float tilt)
    {
        if (!float.IsFinite(tilt)) return 0f;
        float a = MathF.Abs(tilt);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(tilt) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }
}
