using System.Runtime.CompilerServices;

namespace RageRunner.Engine;

/// <summary>
/// An information line written as an interpolated string (<c>Log.Info($"ATK:{atk}")</c>): put together only when
/// someone takes information lines (<see cref="Log.WantsInfo"/>), into a buffer the log keeps, and handed to the
/// sinks as characters, so a line logged during a run builds no string. Main loop only.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] private static char[]? _buffer;
    private char[]? _chars;
    private int _length;

    public LogLine(int literalLength, int formattedCount, out bool enabled)
    {
        enabled = Log.WantsInfo;
        _length = 0;
        _chars = null;
        if (!enabled) return;
        _chars = _buffer ??= new char[256];
        // a line written while another is being put together (a value's own formatting logs) takes its own
        _buffer = null;
    }

    internal readonly ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    /// <summary>Gives the buffer back for the next line.</summary>
    internal void Done()
    {
        if (_chars != null) _buffer = _chars;
        _chars = null;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Room(value.Length);
        value.CopyTo(_chars.AsSpan(_length));
        _length += value.Length;
    }

    // numbers by their own overloads: nothing boxed, even before the code is optimised (and no optional
    // parameters here, or the generic overload would be the better match)
    public void AppendFormatted(int value) => AppendFormatted(value, null);
    public void AppendFormatted(long value) => AppendFormatted(value, null);
    public void AppendFormatted(float value) => AppendFormatted(value, null);
    public void AppendFormatted(double value) => AppendFormatted(value, null);
    public void AppendFormatted(bool value) => AppendFormatted(value ? "True" : "False");

    public void AppendFormatted(int value, string? format)
    {
        int n;
        while (!value.TryFormat(_chars.AsSpan(_length), out n, format, Invariant)) Room(_chars!.Length);
        _length += n;
    }

    public void AppendFormatted(long value, string? format)
    {
        int n;
        while (!value.TryFormat(_chars.AsSpan(_length), out n, format, Invariant)) Room(_chars!.Length);
        _length += n;
    }

    public void AppendFormatted(float value, string? format)
    {
        int n;
        while (!value.TryFormat(_chars.AsSpan(_length), out n, format, Invariant)) Room(_chars!.Length);
        _length += n;
    }

    public void AppendFormatted(double value, string? format)
    {
        int n;
        while (!value.TryFormat(_chars.AsSpan(_length), out n, format, Invariant)) Room(_chars!.Length);
        _length += n;
    }

    private static System.Globalization.CultureInfo Invariant => System.Globalization.CultureInfo.InvariantCulture;

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // cast at the call, not into a local: a value is then formatted in place, not boxed
        if (value is ISpanFormattable)
        {
            int n;
            while (!((ISpanFormattable)value).TryFormat(_chars.AsSpan(_length), out n, format, System.Globalization.CultureInfo.InvariantCulture))
                Room(_chars!.Length);
            _length += n;
            return;
        }
        AppendFormatted(value is IFormattable f ? f.ToString(format, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString());
    }

    /// <summary>A value right-aligned in <paramref name="alignment"/> characters (left-aligned when negative).</summary>
    public void AppendFormatted<T>(T value, int alignment, string? format = null)
    {
        int start = _length;
        AppendFormatted(value, format);
        int pad = Math.Abs(alignment) - (_length - start);
        if (pad <= 0) return;
        Room(pad);
        var chars = _chars.AsSpan();
        if (alignment > 0)
        {
            chars.Slice(start, _length - start).CopyTo(chars[(start + pad)..]);
            chars.Slice(start, pad).Fill(' ');
        }
        else chars.Slice(_length, pad).Fill(' ');
        _length += pad;
    }

    private void Room(int more)
    {
        if (_length + more <= _chars!.Length) return;
        var grown = new char[Math.Max(_length + more, _chars.Length * 2)];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }
}
