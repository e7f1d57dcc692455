using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key { Space, Escape, Enter, Left, Right, Up, Down, F1, F2, F3, F4, F5, P, GamepadStart }

/// <summary>
/// Pointer and keyboard state for the current frame, in logical pixels of the 1080 × 1920 screen
/// (origin top-left, y down). The host or a test script sets the raw state before each tick; the world turns
/// it into pressed/released edges once per frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    // Button changes not yet delivered, oldest first; they alternate, starting with the opposite of _latched.
    private const int EdgeCapacity = 8;
    private readonly Vector2[] _edgeAt = new Vector2[EdgeCapacity];
    private int _edgeFirst, _edgeCount;
    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyTapQueued = new bool[KeyCount];
    private bool _rawHeld;
    private bool _latched; // the button as delivered so far, whether or not input is on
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

    /// <summary>
    /// Host/test: the raw pointer state to use from the next frame on. Every change of the button is kept and
    /// delivered on a frame of its own, so a press and release between two frames (a touchpad tap, a fast click)
    /// shows as a press on one frame and its release on the next.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (held != _rawHeld)
        {
            // a burst longer than the queue drops its oldest press and release together, so the changes
            // still alternate and end in the button's real state
            if (_edgeCount == EdgeCapacity)
            {
                _edgeFirst = (_edgeFirst + 2) % EdgeCapacity;
                _edgeCount -= 2;
            }
            _edgeAt[(_edgeFirst + _edgeCount) % EdgeCapacity] = position;
            _edgeCount++;
        }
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
        PointerPressed = PointerReleased = false;
        if (!on)
        {
            // what happens while a host card is up is not saved for later
            _edgeCount = 0;
            _latched = _rawHeld;
            PointerPosition = _rawPos;
        }
        else if (_edgeCount > 0)
        {
            // one change per frame, at the place it was made while more are waiting
            _latched = !_latched;
            var at = _edgeAt[_edgeFirst];
            _edgeFirst = (_edgeFirst + 1) % EdgeCapacity;
            _edgeCount--;
            PointerPosition = _edgeCount > 0 ? at : _rawPos;
            PointerPressed = _latched;
            PointerReleased = !_latched;
        }
        else
        {
            PointerPosition = _rawPos;
        }
        PointerHeld = on && _latched;
        PointerDelta = PointerPosition - prev;
        for (int i = 0; i < KeyCount; i++)
        {
            _keyDown[i] = on && _keyTapQueued[i];
            _keyHeld[i] = on && (_keyRaw[i] || _keyDown[i]);
            _keyTapQueued[i] = false;
        }
    }
}
