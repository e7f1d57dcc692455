namespace RageRunner.Desktop;

/// <summary>
/// One text object's cached glyph run: the codepoints of its string and its broken lines with their widths. Decoded
/// and laid out again only when the string, size, wrap width or atlas changes, so drawing it each frame costs no
/// conversion and no allocation.
/// </summary>
public sealed class TextLayout
{
    private string? _source;
    private int _textVersion = int.MinValue;
    private float _size = -1f, _wrapWidth = -1f;
    private int _atlasVersion = -1;
    private int[] _cps = new int[16];
    private int _count;
    private Line[] _lines = new Line[2];

    /// <summary>A run of codepoints on one line.</summary>
    public struct Line
    {
        public int Start;
        public int Count;
        public float Width;
    }

    public int[] Codepoints => _cps;
    public int LineCount { get; private set; }
    public ref readonly Line GetLine(int i) => ref _lines[i];

    /// <summary>Widest line, in the units of the size.</summary>
    public float Width { get; private set; }

    /// <summary>Times the string was decoded (for tests and the allocation report).</summary>
    public int DecodeCount { get; private set; }

    /// <summary>Brings the layout up to date. <paramref name="wrapWidth"/> ≤ 0 means no wrapping.</summary>
    public void Update(string text, float size, float wrapWidth, FontAtlas atlas) => Update(text, size, wrapWidth, atlas.Version, atlas.AdvanceFunc, atlas);

    /// <summary>Same, with the glyph advances from a function (tests use fixed widths).</summary>
    public void Update(string text, float size, float wrapWidth, int version, Func<int, float, float> advance, FontAtlas? atlas = null)
    {
        bool textChanged = !ReferenceEquals(text, _source) && !string.Equals(text, _source, StringComparison.Ordinal);
        if (textChanged)
        {
            Decode(text);
            atlas?.RequireText(text);
        }
        _source = text;
        if (textChanged) _textVersion = int.MinValue;
        Relayout(textChanged, size, wrapWidth, version, advance);
    }

    /// <summary>
    /// Brings the layout of one text object up to date from its characters: decoded again only when
    /// <paramref name="textVersion"/> moves, so a number set without a string is drawn without one.
    /// </summary>
    public void Update(ReadOnlySpan<char> chars, int textVersion, float size, float wrapWidth, FontAtlas atlas) =>
        Update(chars, textVersion, size, wrapWidth, atlas.Version, atlas.AdvanceFunc, atlas);

    /// <summary>Same, with the glyph advances from a function (tests use fixed widths).</summary>
    public void Update(ReadOnlySpan<char> chars, int textVersion, float size, float wrapWidth, int version, Func<int, float, float> advance, FontAtlas? atlas = null)
    {
        bool textChanged = textVersion != _textVersion || _source != null;
        if (textChanged)
        {
            Decode(chars);
            atlas?.RequireText(chars);
            _textVersion = textVersion;
            _source = null;
        }
        Relayout(textChanged, size, wrapWidth, version, advance);
    }

    /// <summary>Smallest share of its size a text is shrunk to so it fits its box; below that it would no longer read.</summary>
    public const float MinFitScale = 0.6f;

    /// <summary>The size the last <see cref="Fit"/> chose.</summary>
    public float FitSize { get; private set; }

    /// <summary>True when the text fits its box at <see cref="FitSize"/>.</summary>
    public bool Fits { get; private set; } = true;

    private float _fitBase = -1f, _fitW = -1f, _fitH = -1f, _fitSpacing = -1f;
    private bool _fitWrap;
    private int _fitVersion = int.MinValue, _fitAtlas = -1;

    /// <summary>
    /// Lays the text out at the largest size up to <paramref name="size"/> (down to <see cref="MinFitScale"/> of
    /// it) at which it fits a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>: one line no wider
    /// than the box, or wrapped lines no taller than it (a single line may be as tall as its own size: boxes are
    /// drawn around their line, not the other way round). Worked out again only when an input changes.
    /// </summary>
    public float Fit(ReadOnlySpan<char> chars, int textVersion, float size, bool wrap, float boxWidth, float boxHeight, float lineSpacing,
        int atlasVersion, Func<int, float, float> advance, FontAtlas? atlas = null)
    {
        if (textVersion == _textVersion && _source == null && textVersion == _fitVersion && size == _fitBase && boxWidth == _fitW
            && boxHeight == _fitH && wrap == _fitWrap && lineSpacing == _fitSpacing && atlasVersion == _fitAtlas)
            return FitSize;
        float spacing = lineSpacing > 0f ? lineSpacing : 1f;
        float wrapWidth = wrap ? boxWidth : 0f;
        float s = size;
        Update(chars, textVersion, s, wrapWidth, atlasVersion, advance, atlas);
        float min = size * MinFitScale;
        if (!FitsAt(s, wrap, boxWidth, boxHeight, spacing))
        {
            if (!wrap && Width > 0f)
            {
                // one line: its width is in proportion to the size
                s = MathF.Max(min, size * boxWidth / Width);
                Relayout(false, s, 0f, atlasVersion, advance);
            }
            while (!FitsAt(s, wrap, boxWidth, boxHeight, spacing) && s > min)
            {
                s = MathF.Max(min, s * 0.92f);
                Relayout(false, s, wrapWidth, atlasVersion, advance);
            }
        }
        Fits = FitsAt(s, wrap, boxWidth, boxHeight, spacing);
        FitSize = s;
        _fitVersion = textVersion;
        _fitBase = size; _fitW = boxWidth; _fitH = boxHeight; _fitWrap = wrap; _fitSpacing = lineSpacing; _fitAtlas = atlasVersion;
        return s;
    }

    // a hair of slack for rounding in the advances
    private const float FitSlack = 0.5f;

    private bool FitsAt(float size, bool wrap, float boxWidth, float boxHeight, float spacing)
    {
        if (boxWidth > 0f && Width > boxWidth + FitSlack && !(wrap && LineCount == 1 && _count <= 1)) return false;
        if (LineCount <= 1) return true;
        return LineCount * size * spacing <= MathF.Max(boxHeight, size * spacing) + FitSlack;
    }

    private void Relayout(bool textChanged, float size, float wrapWidth, int version, Func<int, float, float> advance)
    {
        if (!textChanged && size == _size && wrapWidth == _wrapWidth && version == _atlasVersion) return;
        _size = size;
        _wrapWidth = wrapWidth;
        _atlasVersion = version;
        Break(size, wrapWidth, advance);
    }

    private void Decode(ReadOnlySpan<char> text)
    {
        DecodeCount++;
        if (_cps.Length < text.Length) _cps = new int[Math.Max(text.Length, _cps.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                _cps[n++] = char.ConvertToUtf32(c, text[++i]);
            else if (!char.IsSurrogate(c)) _cps[n++] = c;
        }
        _count = n;
    }

    /// <summary>Greedy line breaking: at spaces for words, anywhere between CJK characters, and at '\n'.</summary>
    private void Break(float size, float wrapWidth, Func<int, float, float> advance)
    {
        LineCount = 0;
        Width = 0f;
        int start = 0;
        float width = 0f;
        int lastBreak = -1; // index after which a break may go
        float widthAtBreak = 0f;
        for (int i = 0; i < _count; i++)
        {
            int cp = _cps[i];
            if (cp == '\n')
            {
                AddLine(start, i - start, width);
                start = i + 1; width = 0f; lastBreak = -1;
                continue;
            }
            float adv = advance(cp, size);
            if (wrapWidth > 0f && width + adv > wrapWidth && i > start)
            {
                if (cp == ' ')
                {
                    AddLine(start, i - start, width);
                    start = i + 1; width = 0f; lastBreak = -1;
                    continue;
                }
                if (lastBreak >= start)
                {
                    int end = lastBreak + 1;
                    int visible = end;
                    float w = widthAtBreak;
                    if (_cps[lastBreak] == ' ') { visible = lastBreak; w -= advance(' ', size); }
                    AddLine(start, visible - start, w);
                    start = end;
                    width = 0f;
                    for (int k = start; k < i; k++) width += advance(_cps[k], size);
                }
                else
                {
                    AddLine(start, i - start, width);
                    start = i; width = 0f;
                }
                lastBreak = -1;
            }
            width += adv;
            if (cp == ' ' || IsCjk(cp) || (i + 1 < _count && IsCjk(_cps[i + 1])))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
        }
        AddLine(start, _count - start, width);
    }

    private void AddLine(int start, int count, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new Line { Start = start, Count = count, Width = width };
        if (width > Width) Width = width;
    }

    /// <summary>Characters that may break anywhere (CJK ideographs, kana, full-width forms and punctuation).</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
