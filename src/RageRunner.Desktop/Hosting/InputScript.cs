using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// A recorded play for capture runs: at given frames the pointer goes down, moves or comes up (logical 1080×1920
/// pixels), a key is held, or the frame is saved as PNG. One command a line: <c>FRAME down X Y</c>, <c>FRAME move X Y</c>,
/// <c>FRAME up</c>, <c>FRAME glide X Y FRAMES</c> (moves there in a straight line over that many frames),
/// <c>FRAME key NAME</c> / <c>FRAME keyup NAME</c> (a <see cref="Key"/> name, any case), <c>FRAME shot PATH</c>,
/// <c>FRAME focus on|off</c> and <c>FRAME minimise on|off</c> (the window as the window manager would report it).
/// '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    private readonly List<Entry> _entries = new();
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private int _next;
    private Vector2 _glideFrom, _glideTo;
    private long _glideStart, _glideFrames;

    private enum Op { Down, Move, Up, Glide, Key, KeyUp, Shot, Focus, Minimise }

    private readonly record struct Entry(long Frame, Op Op, Vector2 At, int Frames, string Text, Key Key = default);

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

    /// <summary>Whether the named key (e.g. "Space", "escape") is held; false for a name that is no key.</summary>
    public bool KeyHeld(string name) => TryKey(name, out var key) && KeyHeld(key);

    // by name only: a number is no key name
    private static bool TryKey(string name, out Key key)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (!string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            key = k;
            return true;
        }
        key = default;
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
                case Op.Focus: Focused = e.Frames == 1; break;
                case Op.Minimise: Minimised = e.Frames == 1; break;
            }
        }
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
