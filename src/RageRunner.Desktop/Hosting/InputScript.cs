using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// A recorded play for capture runs: at given frames the pointer goes down, moves or comes up (logical 1080×1920
/// pixels), a key is held, or the frame is saved as PNG. One command a line: <c>FRAME down X Y</c>, <c>FRAME move X Y</c>,
/// <c>FRAME up</c>, <c>FRAME glide X Y FRAMES</c> (moves there in a straight line over that many frames),
/// <c>FRAME key NAME</c> / <c>FRAME keyup NAME</c> or <c>FRAME key NAME down|up</c> (a <see cref="Key"/> name, any
/// case), a simulated gamepad with <c>FRAME pad connect|disconnect</c>, <c>FRAME pad button NAME down|up</c> (a
/// <see cref="PadButton"/> name) and <c>FRAME pad axis NAME VALUE</c> (a <see cref="PadAxis"/> name, −1..1),
/// <c>FRAME shot PATH</c>, <c>FRAME focus on|off</c> and <c>FRAME minimise on|off</c> (the window as the window
/// manager would report it). '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    private readonly List<Entry> _entries = new();
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padButtons = new bool[Enum.GetValues<PadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private int _next;
    private Vector2 _glideFrom, _glideTo;
    private long _glideStart, _glideFrames;

    private enum Op { Down, Move, Up, Glide, Key, KeyUp, Shot, Focus, Minimise, PadConnect, PadDisconnect, PadDown, PadUp, PadAxis, OldStart }

    // Scripts written when the pad's Start was also a key: "key GamepadStart" presses it on the script's pad,
    // plugged in for it as that key needed no pad.
    private const string OldStartKey = "GamepadStart";

    private readonly record struct Entry(long Frame, Op Op, Vector2 At, int Frames, string Text, Key Key = default, int Pad = 0, float Value = 0f);

    /// <summary>The pointer in logical pixels after the latest <see cref="Advance"/>.</summary>
    public Vector2 Pointer { get; private set; } = new(540, 960);

    /// <summary>Whether the pointer is held after the latest <see cref="Advance"/>.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether the window has focus after the latest <see cref="Advance"/> (until a script says otherwise, it has).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Whether the window is minimised after the latest <see cref="Advance"/>.</summary>
    public bool Minimised { get; private set; }

    /// <summary>The last frame any command names.</summary>
    public long LastFrame => _entries.Count == 0 ? 0 : _entries[^1].Frame;

    /// <summary>Whether the key is held after the latest <see cref="Advance"/>.</summary>
    public bool KeyHeld(Key key) => _keys[(int)key];

    /// <summary>Whether the script's gamepad is plugged in after the latest <see cref="Advance"/>.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Whether the script's gamepad holds the button.</summary>
    public bool PadHeld(PadButton button) => _padButtons[(int)button];

    /// <summary>Where the script's gamepad has the axis.</summary>
    public float PadAxisValue(PadAxis axis) => _padAxes[(int)axis];

    /// <summary>Whether the named key (e.g. "Space", "escape") is held; false for a name that is no key.</summary>
    public bool KeyHeld(string name) => TryKey(name, out var key) && KeyHeld(key);

    // by name only: a number is no key name
    private static bool TryKey(string name, out Key key) => TryName(name, out key);

    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var k in Enum.GetValues<T>())
        {
            if (!string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            value = k;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Reads a script; false with a one-line error naming the line.</summary>
    public static bool TryParse(string text, out InputScript script, out string error)
    {
        script = new InputScript();
        error = "";
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            { error = $"line {n + 1}: expected 'FRAME command ...'"; return false; }
            if (script._entries.Count > 0 && frame < script._entries[^1].Frame)
            { error = $"line {n + 1}: frames must not go backwards"; return false; }
            Entry e;
            switch (parts[1].ToLowerInvariant())
            {
                case "down" when parts.Length == 4 && TryPoint(parts[2], parts[3], out var p):
                    e = new Entry(frame, Op.Down, p, 0, "");
                    break;
                case "move" when parts.Length == 4 && TryPoint(parts[2], parts[3], out var p):
                    e = new Entry(frame, Op.Move, p, 0, "");
                    break;
                case "up" when parts.Length == 2:
                    e = new Entry(frame, Op.Up, default, 0, "");
                    break;
                case "glide" when parts.Length == 5 && TryPoint(parts[2], parts[3], out var g)
                                  && int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int gf) && gf > 0:
                    e = new Entry(frame, Op.Glide, g, gf, "");
                    break;
                case "key" when parts.Length == 4 && parts[2].Equals(OldStartKey, StringComparison.OrdinalIgnoreCase):
                    if (!TryUpDown(parts[3], out bool startDown))
                    { error = $"line {n + 1}: expected 'down' or 'up' after the key, not '{parts[3]}'"; return false; }
                    e = new Entry(frame, Op.OldStart, default, startDown ? 1 : 0, "");
                    break;
                case "key" when parts.Length == 4:
                {
                    if (!TryKey(parts[2], out var named))
                    { error = $"line {n + 1}: '{parts[2]}' is no key ({string.Join(", ", Enum.GetNames<Key>())})"; return false; }
                    if (!TryUpDown(parts[3], out bool down))
                    { error = $"line {n + 1}: expected 'down' or 'up' after the key, not '{parts[3]}'"; return false; }
                    e = new Entry(frame, down ? Op.Key : Op.KeyUp, default, 0, "", named);
                    break;
                }
                case "pad" when parts.Length == 3 && parts[2].ToLowerInvariant() is "connect" or "disconnect":
                    e = new Entry(frame, parts[2].Length == 7 ? Op.PadConnect : Op.PadDisconnect, default, 0, "");
                    break;
                case "pad" when parts.Length == 5 && parts[2].Equals("button", StringComparison.OrdinalIgnoreCase):
                {
                    if (!TryName<PadButton>(parts[3], out var button))
                    { error = $"line {n + 1}: '{parts[3]}' is no pad button ({string.Join(", ", Enum.GetNames<PadButton>())})"; return false; }
                    if (!TryUpDown(parts[4], out bool down))
                    { error = $"line {n + 1}: expected 'down' or 'up' after the button, not '{parts[4]}'"; return false; }
                    e = new Entry(frame, down ? Op.PadDown : Op.PadUp, default, 0, "", Pad: (int)button);
                    break;
                }
                case "pad" when parts.Length == 5 && parts[2].Equals("axis", StringComparison.OrdinalIgnoreCase):
                {
                    if (!TryName<PadAxis>(parts[3], out var axis))
                    { error = $"line {n + 1}: '{parts[3]}' is no pad axis ({string.Join(", ", Enum.GetNames<PadAxis>())})"; return false; }
                    if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1f || v > 1f)
                    { error = $"line {n + 1}: a pad axis takes a number from -1 to 1, not '{parts[4]}'"; return false; }
                    e = new Entry(frame, Op.PadAxis, default, 0, "", Pad: (int)axis, Value: v);
                    break;
                }
                case "key" or "keyup" when parts.Length == 3 && parts[2].Equals(OldStartKey, StringComparison.OrdinalIgnoreCase):
                    e = new Entry(frame, Op.OldStart, default, parts[1].Length == 3 ? 1 : 0, "");
                    break;
                case "key" or "keyup" when parts.Length == 3:
                    // a misspelt key would otherwise be held by nobody, silently
                    if (!TryKey(parts[2], out var key))
                    { error = $"line {n + 1}: '{parts[2]}' is no key ({string.Join(", ", Enum.GetNames<Key>())})"; return false; }
                    e = new Entry(frame, parts[1].Length == 3 ? Op.Key : Op.KeyUp, default, 0, "", key);
                    break;
                case "focus" or "minimise" when parts.Length == 3 && parts[2].ToLowerInvariant() is "on" or "off":
                    e = new Entry(frame, parts[1].Length == 5 ? Op.Focus : Op.Minimise, default, string.Equals(parts[2], "on", StringComparison.OrdinalIgnoreCase) ? 1 : 0, "");
                    break;
                case "shot" when parts.Length == 3:
                    e = new Entry(frame, Op.Shot, default, 0, parts[2]);
                    break;
                default:
                    error = $"line {n + 1}: cannot read '{line.Trim()}'";
                    return false;
            }
            script._entries.Add(e);
        }
        return true;
    }

    /// <summary>
    /// Empties the script for commands written in code (a steered run tops its script up a stretch at a time); the
    /// pointer, keys and pad stay as they are. The entry list is kept, so a refill allocates nothing.
    /// </summary>
    public void Clear()
    {
        _entries.Clear();
        _next = 0;
        _glideFrames = 0;
    }

    /// <summary>Same as the line <c>FRAME down X Y</c>.</summary>
    public void AddDown(long frame, Vector2 at) => Add(new Entry(frame, Op.Down, at, 0, ""));

    /// <summary>Same as the line <c>FRAME move X Y</c>.</summary>
    public void AddMove(long frame, Vector2 at) => Add(new Entry(frame, Op.Move, at, 0, ""));

    /// <summary>Same as the line <c>FRAME up</c>.</summary>
    public void AddUp(long frame) => Add(new Entry(frame, Op.Up, default, 0, ""));

    private void Add(in Entry e)
    {
        if (_entries.Count > 0 && e.Frame < _entries[^1].Frame) throw new ArgumentException("frames must not go backwards", nameof(e));
        _entries.Add(e);
    }

    /// <summary>Applies every command of this frame (before the world steps); returns the shot paths to save after drawing.</summary>
    public void Advance(long frame, List<string> shots)
    {
        if (_glideFrames > 0)
        {
            float t = Math.Clamp((frame - _glideStart) / (float)_glideFrames, 0f, 1f);
            Pointer = Vector2.Lerp(_glideFrom, _glideTo, t);
            if (t >= 1f) _glideFrames = 0;
        }
        while (_next < _entries.Count && _entries[_next].Frame <= frame)
        {
            var e = _entries[_next++];
            switch (e.Op)
            {
                case Op.Down: Pointer = e.At; Held = true; _glideFrames = 0; break;
                case Op.Move: Pointer = e.At; _glideFrames = 0; break;
                case Op.Up: Held = false; _glideFrames = 0; break;
                case Op.Glide:
                    _glideFrom = Pointer; _glideTo = e.At; _glideStart = e.Frame; _glideFrames = e.Frames;
                    break;
                case Op.Key: _keys[(int)e.Key] = true; break;
                case Op.KeyUp: _keys[(int)e.Key] = false; break;
                case Op.Shot: shots.Add(e.Text); break;
                case Op.PadConnect: PadConnected = true; break;
                case Op.PadDisconnect:
                    PadConnected = false;
                    Array.Clear(_padButtons);
                    Array.Clear(_padAxes);
                    break;
                case Op.PadDown: _padButtons[e.Pad] = true; break;
                case Op.PadUp: _padButtons[e.Pad] = false; break;
                case Op.PadAxis: _padAxes[e.Pad] = e.Value; break;
                case Op.OldStart:
                    if (e.Frames == 1) PadConnected = true;
                    _padButtons[(int)PadButton.Start] = e.Frames == 1;
                    break;
                case Op.Focus: Focused = e.Frames == 1; break;
                case Op.Minimise: Minimised = e.Frames == 1; break;
            }
        }
    }

    private static bool TryUpDown(string word, out bool down)
    {
        down = word.Equals("down", StringComparison.OrdinalIgnoreCase);
        return down || word.Equals("up", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryPoint(string xs, string ys, out Vector2 p)
    {
        p = default;
        if (!float.TryParse(xs, NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(ys, NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        p = new Vector2(x, y);
        return true;
    }
}
