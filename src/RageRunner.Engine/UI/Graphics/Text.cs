using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A text label drawn by the host inside its rect with the game's one CJK-capable face. Sizes are logical px
/// before the rect's scale.
/// </summary>
public sealed class Text : Graphic
{
    private string? _value = "";
    // a number set through SetNumber lives here until someone asks for the string
    private char[] _chars = Array.Empty<char>();
    private int _length;

    public Text()
    {
        Color = new Vector4(0x2B / 255f, 0x2D / 255f, 0x42 / 255f, 1f);
    }

    /// <summary>The string shown; null is stored as "".</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_value != null ? string.Equals(_value, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(Chars)) { _value = value; return; }
            _value = value;
            Version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Goes up by one whenever the characters shown change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Shows <paramref name="prefix"/>, the number and <paramref name="suffix"/> without allocating (a score that
    /// changes during a run). The string is made only if <see cref="Value"/> is read.
    /// </summary>
    public void SetNumber(string? prefix, long number, string? suffix = null)
    {
        prefix ??= "";
        suffix ??= "";
        int need = prefix.Length + 20 + suffix.Length;
        Span<char> buf = stackalloc char[need <= 256 ? need : 0];
        if (need > 256) { Value = prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix; return; }
        prefix.AsSpan().CopyTo(buf);
        number.TryFormat(buf[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        int n = prefix.Length + written;
        suffix.AsSpan().CopyTo(buf[n..]);
        n += suffix.Length;
        var shown = buf[..n];
        if (shown.SequenceEqual(Chars)) return;
        if (_chars.Length < n) _chars = new char[Math.Max(n, 32)];
        shown.CopyTo(_chars);
        _length = n;
        _value = null;
        Version++;
    }

    /// <summary>
    /// Makes room for <paramref name="chars"/> characters of <see cref="SetNumber"/>, for a number first shown in the
    /// middle of a run (a score, a countdown), so that first one allocates nothing either.
    /// </summary>
    public void Reserve(int chars)
    {
        if (_chars.Length < chars) Array.Resize(ref _chars, chars);
    }

    /// <summary>Glyph height in logical px. Default 44 (body text).</summary>
    public float FontSize { get; set; } = 44f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    /// <summary>Wrap at the rect's width (true) or let lines overflow (false).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline colour (text over the 3D view: dark outline).</summary>
    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Outline thickness in px; 0 for none.</summary>
    public float OutlineWidth { get; set; }
}
