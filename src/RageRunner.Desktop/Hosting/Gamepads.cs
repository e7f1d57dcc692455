using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Reads the first connected gamepad into the game's input every frame, so a pad plugged in or pulled out while the
/// game runs is picked up or let go at once (raylib reports pads per frame; nothing is cached at start).
/// </summary>
internal sealed class Gamepads
{
    private const int Slots = 4;

    // every pad button the game reads, with raylib's name for it (face buttons by position: A is the bottom one)
    private static readonly (PadButton Button, GamepadButton Raylib)[] ButtonMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    private static readonly (PadAxis Axis, GamepadAxis Raylib)[] AxisMap =
    {
        (PadAxis.LeftX, GamepadAxis.LeftX), (PadAxis.LeftY, GamepadAxis.LeftY),
    };

    private int _slot = -1;

    public void Feed(InputState input)
    {
        int slot = -1;
        for (int i = 0; i < Slots && slot < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) slot = i;
        if (slot != _slot)
        {
            if (slot >= 0) Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(slot)}.");
            else Log.Info("Gamepad disconnected.");
            _slot = slot;
        }
        input.SetPadConnected(slot >= 0);
        if (slot < 0) return;
        foreach (var (button, rl) in ButtonMap) input.SetPadButton(button, Raylib.IsGamepadButtonDown(slot, rl));
        foreach (var (axis, rl) in AxisMap) input.SetPadAxis(axis, Raylib.GetGamepadAxisMovement(slot, rl));
    }

    /// <summary>Feeds the pad of a recorded play instead of a real one.</summary>
    public static void FeedScript(InputState input, InputScript script)
    {
        input.SetPadConnected(script.PadConnected);
        if (!script.PadConnected) return;
        foreach (var (button, _) in ButtonMap) input.SetPadButton(button, script.PadHeld(button));
        foreach (var (axis, _) in AxisMap) input.SetPadAxis(axis, script.PadAxisValue(axis));
    }
}
