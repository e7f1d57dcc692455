using System.Numerics;

namespace RageRunner.Engine;

/// <summary>What one recorded input change was.</summary>
public enum InputEventKind : byte
{
    /// <summary><see cref="InputState.SetPointer"/>: position and button.</summary>
    Pointer = 1,
    /// <summary><see cref="InputState.MovePointer"/>: position only.</summary>
    Move = 2,
    /// <summary><see cref="InputState.SetKey"/>: <see cref="InputEvent.Code"/> is the key.</summary>
    Key = 3,
    /// <summary><see cref="InputState.SetPadConnected"/>.</summary>
    PadConnected = 4,
    /// <summary><see cref="InputState.SetPadButton"/>: <see cref="InputEvent.Code"/> is the button.</summary>
    PadButton = 5,
    /// <summary><see cref="InputState.SetPadAxis"/>: <see cref="InputEvent.Code"/> is the axis, X the value.</summary>
    PadAxis = 6,
    /// <summary><see cref="InputState.Signal"/>: a host event (a card's button, the window's focus) with a code and a point.</summary>
    Signal = 7,
}

/// <summary>
/// One change of the raw input as the host or a script made it, and the step it was made before: step n is
/// applied just before the world's n-th tick since the track's origin.
/// </summary>
public readonly record struct InputEvent(int Step, InputEventKind Kind, byte Code, bool Flag, float X, float Y)
{
    public Vector2 Position => new(X, Y);
}
