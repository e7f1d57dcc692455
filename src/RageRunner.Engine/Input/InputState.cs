using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key { Space, Escape, Enter, Left, Right, Up, Down, F1, F2, F3, F4, F5, P, GamepadStart, A, D }

/// <summary>
/// Pointer, keyboard and gamepad state for the current frame, in logical pixels of the 1080 × 1920 screen
/// (origin top-left, y down). The host or a test script sets the raw state before each tick; the world turns
/// it into pressed/released edges once per frame, and the <see cref="InputMap"/> actions (tap, menu moves, and
/// steering keys and stick as one drag: <see cref="DragHeld"/> and <see cref="DragX"/>).
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int PadButtonCount = 12;
    private const int PadAxisCount = 2;
    private const int ActionCount = 8;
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
    private readonly bool[] _padRaw = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padTapQueued = new bool[PadButtonCount];
    private readonly float[] _padAxis = new float[PadAxisCount];
    private readonly bool[] _actHeld = new bool[ActionCount];
    private readonly bool[] _actDown = new bool[ActionCount];
    private float _sensitivity = 1f;
    private float _dragBase;
    private bool _dragWasHeld, _pointerWasHeld;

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

    /// <summary>A pad is connected (the host checks every frame, so pads come and go while the game runs).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Host/test: a pad was plugged in or pulled out. Pulling it out lets go of all its buttons and axes.</summary>
    public void SetPadConnected(bool connected)
    {
        PadConnected = connected;
        if (connected) return;
        Array.Clear(_padRaw);
        Array.Clear(_padAxis);
    }

    /// <summary>Host/test: the raw state of a pad button; ignored while no pad is connected.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (!PadConnected) return;
        if (held && !_padRaw[(int)button]) _padTapQueued[(int)button] = true;
        _padRaw[(int)button] = held;
    }

    /// <summary>Host/test: a pad axis, −1..1 (clamped; anything not a number reads as centred).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if (!PadConnected) return;
        _padAxis[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => _padDown[(int)button];
    public float GetPadAxis(PadAxis axis) => Enabled && PadConnected ? _padAxis[(int)axis] : 0f;

    /// <summary>An action of the <see cref="InputMap"/> is held this frame (by any key or button bound to it).</summary>
    public bool GetAction(InputAction action) => _actHeld[(int)action];

    /// <summary>An action of the <see cref="InputMap"/> began this frame.</summary>
    public bool GetActionDown(InputAction action) => _actDown[(int)action];

    /// <summary>
    /// Space, Enter or the pad's A went down this frame: start the run, tap the boss. False when the UI has already
    /// used it this frame to press the focused button.
    /// </summary>
    public bool TapPressed { get; private set; }

    /// <summary>The UI pressed its focused button with this frame's tap: nobody else gets it.</summary>
    internal void ConsumeTap() => TapPressed = false;

    /// <summary>
    /// Scales pointer, key and stick steering alike (<see cref="InputMap.MinSensitivity"/> to
    /// <see cref="InputMap.MaxSensitivity"/>; out-of-range values are clamped, a non-number resets to 1).
    /// </summary>
    public float SteerSensitivity
    {
        get => _sensitivity;
        set
        {
            float v = InputMap.ClampSensitivity(value);
            // a change in the middle of a press must not move the runner by itself
            if (PointerHeld) _dragBase -= PointerPosition.X * (v - _sensitivity);
            _sensitivity = v;
        }
    }

    /// <summary>Keys or the pad steer this frame.</summary>
    public bool SteerHeld { get; private set; }

    /// <summary>This frame's sideways movement from keys and the pad, in logical px (sensitivity applied).</summary>
    public float SteerPixels { get; private set; }

    /// <summary>
    /// Steering from a source that is not also a menu move (A/D, the stick): on the main screen it starts the run,
    /// as a sideways drag does, while the arrows and the d-pad move the focus there.
    /// </summary>
    public bool SteerStartsRun { get; private set; }

    /// <summary>The pointer is held, or keys or the pad steer: the runner follows <see cref="DragX"/>.</summary>
    public bool DragHeld => PointerHeld || SteerHeld;

    /// <summary>
    /// Where the drag is, in logical px: the pointer's x (times the sensitivity) plus the movement of the steering
    /// keys and stick since the drag began. Only its change from frame to frame means anything; a plain pointer
    /// drag at sensitivity 1 reads the pointer's x itself.
    /// </summary>
    public float DragX { get; private set; }

    /// <summary>Host/test: the raw state of a key.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && !_keyRaw[(int)key]) _keyTapQueued[(int)key] = true;
        _keyRaw[(int)key] = held;
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    /// <summary>Stage 1 of the frame: latch the raw state into this frame's values and edges.</summary>
    internal void BeginFrame(float unscaledDt = 0f)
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
        bool pad = on && PadConnected;
        for (int i = 0; i < PadButtonCount; i++)
        {
            _padDown[i] = pad && _padTapQueued[i];
            _padHeld[i] = pad && (_padRaw[i] || _padDown[i]);
            _padTapQueued[i] = false;
        }
        MapActions(pad, unscaledDt);
    }

    private static bool IsSteer(InputAction a) => a is InputAction.SteerLeft or InputAction.SteerRight;

    /// <summary>
    /// Whether the arrows and the d-pad steer (they do during a run); while the menus have them for the focus ring
    /// (<see cref="UISystem.Navigation"/>) they do not, and only A/D and the stick steer.
    /// </summary>
    public bool ArrowsSteer { get; set; } = true;

    private void MapActions(bool pad, float dt)
    {
        Array.Clear(_actHeld);
        Array.Clear(_actDown);
        bool startKeys = false;
        var keys = InputMap.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            int k = (int)keys[i].Key, a = (int)keys[i].Action;
            if (!ArrowsSteer && IsSteer(keys[i].Action) && InputMap.IsNavKey(keys[i].Key)) continue;
            _actHeld[a] |= _keyHeld[k];
            _actDown[a] |= _keyDown[k];
            if (_keyHeld[k] && !InputMap.IsNavKey(keys[i].Key) && IsSteer(keys[i].Action)) startKeys = true;
        }
        var buttons = InputMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            int b = (int)buttons[i].Button, a = (int)buttons[i].Action;
            if (!ArrowsSteer && IsSteer(buttons[i].Action) && InputMap.IsNavButton(buttons[i].Button)) continue;
            _actHeld[a] |= _padHeld[b];
            _actDown[a] |= _padDown[b];
        }
        TapPressed = _actDown[(int)InputAction.Tap];

        float stick = pad ? InputMap.StickRate(_padAxis[(int)PadAxis.LeftX]) : 0f;
        float rate = (_actHeld[(int)InputAction.SteerRight] ? 1f : 0f) - (_actHeld[(int)InputAction.SteerLeft] ? 1f : 0f);
        rate = Math.Clamp(rate + stick, -1f, 1f);
        SteerHeld = rate != 0f;
        SteerStartsRun = SteerHeld && (startKeys || stick != 0f);
        SteerPixels = SteerHeld && float.IsFinite(dt) && dt > 0f ? rate * InputMap.SteerPixelsPerSecond * dt * _sensitivity : 0f;

        // one drag, whichever of pointer and keys began it: joining or leaving mid-drag moves nothing
        bool held = PointerHeld || SteerHeld;
        float px = PointerPosition.X * _sensitivity;
        if (!_dragWasHeld) _dragBase = 0f;
        else if (PointerHeld && !_pointerWasHeld) _dragBase = DragX - px;
        else if (!PointerHeld && _pointerWasHeld) _dragBase = DragX;
        if (SteerHeld) _dragBase += SteerPixels;
        DragX = held ? _dragBase + (PointerHeld ? px : 0f) : 0f;
        _dragWasHeld = held;
        _pointerWasHeld = PointerHeld;
    }
}
