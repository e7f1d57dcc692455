using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key { Space, Escape, Enter, Left, Right, Up, Down, F1, F2, F3, F4, F5 }

/// <summary>
/// Pointer and keyboard state for the current frame, in logical pixels of the 1080 × 1920 screen
/// (origin top-left, y down). The host or a test script sets the raw state before each tick; the world turns
/// it into pressed/released edges once per frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 12;
    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyTapQueued = new bool[KeyCount];
    private bool _rawHeld;
    private bool _pressQueued, _releaseQueued;
    private Vector2 _rawPos;

    /// <summary>Pointer position this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The primary button (or finger) is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>When false (a modal host card is up), the game sees no pointer or key input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Host/test: the raw pointer state to use from the next frame on.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (held && !_rawHeld) _pressQueued = true;
        if (!held && _rawHeld) _releaseQueued = true;
        _rawPos = position;
        _rawHeld = held;
    }

    /// <summary>Host/test: moves the pointer without changing the button.</summary>
    public void MovePointer(Vector2 position) => _rawPos = position;

    /// <summary>Host/test: the raw state of a key.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && !_keyRaw[(int)key]) _keyTapQueued[(int)key] = true;
        _keyRaw[(int)key] = held;
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    /// <summary>Stage 1 of the frame: latch the raw state into this frame's values and edges.</summary>
    internal void BeginFrame()
    {
        var prev = PointerPosition;
        bool on = Enabled;
        PointerPosition = _rawPos;
        PointerDelta = PointerPosition - prev;
        // Edges queued between frames are delivered one per frame, in order, so a quick tap still
        // shows as a press on one frame and a release on the next.
        bool wasHeld = PointerHeld;
        PointerPressed = PointerReleased = false;
        if (wasHeld && _releaseQueued)
        {
            PointerReleased = on;
            PointerHeld = false;
            _releaseQueued = false;
        }
        else if (_pressQueued)
        {
            PointerPressed = on;
            PointerHeld = on;
            _pressQueued = false;
            _releaseQueued = _releaseQueued && !_rawHeld;
        }
        else
        {
            PointerHeld = on && _rawHeld;
            if (!wasHeld) _releaseQueued = false;
        }
        for (int i = 0; i < KeyCount; i++)
        {
            _keyDown[i] = on && _keyTapQueued[i];
            _keyHeld[i] = on && (_keyRaw[i] || _keyDown[i]);
            _keyTapQueued[i] = false;
        }
    }
}
