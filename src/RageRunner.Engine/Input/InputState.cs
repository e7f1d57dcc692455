using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Keys the game reads. The pad's Start is <see cref="PadButton.Start"/>, not a key.</summary>
public enum Key { Space, Escape, Enter, Left, Right, Up, Down, F1, F2, F3, F4, F5, P, A, D }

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
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (held != _rawHeld || position != _rawPos) _track.Add(InputEventKind.Pointer, 0, held, position.X, position.Y);
        }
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
    public void MovePointer(Vector2 position)
    {
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (position != _rawPos) _track.Add(InputEventKind.Move, 0, false, position.X, position.Y);
        }
        _rawPos = position;
    }

    /// <summary>A pad is connected (the host checks every frame, so pads come and go while the game runs).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Host/test: a pad was plugged in or pulled out. Pulling it out lets go of all its buttons and axes.</summary>
    public void SetPadConnected(bool connected)
    {
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (connected != PadConnected) _track.Add(InputEventKind.PadConnected, 0, connected, 0f, 0f);
        }
        PadConnected = connected;
        if (connected) return;
        Array.Clear(_padRaw);
        Array.Clear(_padAxis);
    }

    /// <summary>Host/test: the raw state of a pad button; ignored while no pad is connected.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (!PadConnected) return;
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (held != _padRaw[(int)button]) _track.Add(InputEventKind.PadButton, (byte)button, held, 0f, 0f);
        }
        if (held && !_padRaw[(int)button]) _padTapQueued[(int)button] = true;
        _padRaw[(int)button] = held;
    }

    /// <summary>Host/test: a pad axis, −1..1 (clamped; anything not a number reads as centred).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if (!PadConnected) return;
        float v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (v != _padAxis[(int)axis]) _track.Add(InputEventKind.PadAxis, (byte)axis, false, v, 0f);
        }
        _padAxis[(int)axis] = v;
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
        if (_track != null)
        {
            if (!_track.Accepts) return;
            if (held != _keyRaw[(int)key]) _track.Add(InputEventKind.Key, (byte)key, held, 0f, 0f);
        }
        if (held && !_keyRaw[(int)key]) _keyTapQueued[(int)key] = true;
        _keyRaw[(int)key] = held;
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    private InputTrack? _track;

    /// <summary>
    /// Records what the host feeds this input, or plays a record into it (then the host's own calls are ignored);
    /// null for neither.
    /// </summary>
    public InputTrack? Track
    {
        get => _track;
        set => _track = value;
    }

    /// <summary>
    /// Host events that are not keys or the pointer but still steer the game (a press on a host card, the window
    /// going to the background), heard by <see cref="Signalled"/> at once, and recorded and played like input.
    /// </summary>
    public void Signal(int code, Vector2 at)
    {
        if (code is < 0 or > byte.MaxValue) throw new ArgumentOutOfRangeException(nameof(code));
        if (_track != null)
        {
            if (!_track.Accepts) return;
            _track.Add(InputEventKind.Signal, (byte)code, false, at.X, at.Y);
        }
        Signalled?.Invoke(code, at);
    }

    /// <summary>A host event of <see cref="Signal"/>: its code and point.</summary>
    public event Action<int, Vector2>? Signalled;

    /// <summary>Called by the world first thing in a tick: the track counts the step and plays its events.</summary>
    internal void BeginTick() => _track?.BeginTick(this);

    /// <summary>A played event, through the same setter the host used.</summary>
    internal void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Pointer: SetPointer(e.Position, e.Flag); break;
            case InputEventKind.Move: MovePointer(e.Position); break;
            case InputEventKind.Key: if (e.Code < KeyCount) SetKey((Key)e.Code, e.Flag); break;
            case InputEventKind.PadConnected: SetPadConnected(e.Flag); break;
            case InputEventKind.PadButton: if (e.Code < PadButtonCount) SetPadButton((PadButton)e.Code, e.Flag); break;
            case InputEventKind.PadAxis: if (e.Code < PadAxisCount) SetPadAxis((PadAxis)e.Code, e.X); break;
            case InputEventKind.Signal: Signal(e.Code, e.Position); break;
        }
    }

    /// <summary>Writes everything this input holds between two ticks, for a record's origin.</summary>
    public void WriteState(BinaryWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Write((byte)EdgeCapacity);
        for (int i = 0; i < EdgeCapacity; i++) { w.Write(_edgeAt[i].X); w.Write(_edgeAt[i].Y); }
        w.Write(_edgeFirst); w.Write(_edgeCount);
        WriteBools(w, _keyRaw); WriteBools(w, _keyHeld); WriteBools(w, _keyDown); WriteBools(w, _keyTapQueued);
        WriteBools(w, _padRaw); WriteBools(w, _padHeld); WriteBools(w, _padDown); WriteBools(w, _padTapQueued);
        w.Write((byte)PadAxisCount);
        for (int i = 0; i < PadAxisCount; i++) w.Write(_padAxis[i]);
        WriteBools(w, _actHeld); WriteBools(w, _actDown);
        w.Write(_rawHeld); w.Write(_latched); w.Write(_rawPos.X); w.Write(_rawPos.Y);
        w.Write(_sensitivity); w.Write(_dragBase); w.Write(_dragWasHeld); w.Write(_pointerWasHeld);
        w.Write(PointerPosition.X); w.Write(PointerPosition.Y); w.Write(PointerDelta.X); w.Write(PointerDelta.Y);
        w.Write(PointerHeld); w.Write(PointerPressed); w.Write(PointerReleased); w.Write(Enabled); w.Write(PadConnected);
        w.Write(TapPressed); w.Write(SteerHeld); w.Write(SteerPixels); w.Write(SteerStartsRun); w.Write(DragX); w.Write(ArrowsSteer);
    }

    /// <summary>Takes back a state written by <see cref="WriteState"/>; throws <see cref="InvalidDataException"/> on a foreign layout.</summary>
    public void ReadState(BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (r.ReadByte() != EdgeCapacity) throw new InvalidDataException("input state of another layout");
        for (int i = 0; i < EdgeCapacity; i++) _edgeAt[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        _edgeFirst = r.ReadInt32(); _edgeCount = r.ReadInt32();
        if (_edgeFirst is < 0 or >= EdgeCapacity || _edgeCount is < 0 or > EdgeCapacity) throw new InvalidDataException("input state out of range");
        ReadBools(r, _keyRaw); ReadBools(r, _keyHeld); ReadBools(r, _keyDown); ReadBools(r, _keyTapQueued);
        ReadBools(r, _padRaw); ReadBools(r, _padHeld); ReadBools(r, _padDown); ReadBools(r, _padTapQueued);
        if (r.ReadByte() != PadAxisCount) throw new InvalidDataException("input state of another layout");
        for (int i = 0; i < PadAxisCount; i++) _padAxis[i] = r.ReadSingle();
        ReadBools(r, _actHeld); ReadBools(r, _actDown);
        _rawHeld = r.ReadBoolean(); _latched = r.ReadBoolean(); _rawPos = new Vector2(r.ReadSingle(), r.ReadSingle());
        _sensitivity = r.ReadSingle(); _dragBase = r.ReadSingle(); _dragWasHeld = r.ReadBoolean(); _pointerWasHeld = r.ReadBoolean();
        PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle()); PointerDelta = new Vector2(r.ReadSingle(), r.ReadSingle());
        PointerHeld = r.ReadBoolean(); PointerPressed = r.ReadBoolean(); PointerReleased = r.ReadBoolean(); Enabled = r.ReadBoolean(); PadConnected = r.ReadBoolean();
        TapPressed = r.ReadBoolean(); SteerHeld = r.ReadBoolean(); SteerPixels = r.ReadSingle(); SteerStartsRun = r.ReadBoolean(); DragX = r.ReadSingle(); ArrowsSteer = r.ReadBoolean();
    }

    private static void WriteBools(BinaryWriter w, bool[] values)
    {
        w.Write((byte)values.Length);
        for (int i = 0; i < values.Length; i++) w.Write(values[i]);
    }

    private static void ReadBools(BinaryReader r, bool[] into)
    {
        if (r.ReadByte() != into.Length) throw new InvalidDataException("input state of another layout");
        for (int i = 0; i < into.Length; i++) into[i] = r.ReadBoolean();
    }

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
