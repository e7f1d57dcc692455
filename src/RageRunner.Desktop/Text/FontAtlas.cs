using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The game's one face: Latin glyphs from a Latin font and the rest (Chinese) from a CJK font, merged into one atlas.
/// Every codepoint any shown text needs is registered (<see cref="RequireText"/>); new ones rebuild the atlas at the
/// next <see cref="EnsureBuilt"/> (rare: texts come from a fixed set). Needs a GL context.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Glyph height the atlas is rasterised at; larger text is scaled up with bilinear filtering.</summary>
    public const int BaseSize = 72;

    /// <summary>Shown for a codepoint no font has.</summary>
    public const int Fallback = '?';

    private readonly SortedSet<int> _required = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly byte[]? _latin, _cjk;
    private readonly TrueTypeCmap? _latinMap, _cjkMap;
    private bool _dirty = true, _built, _ownsFont;
    private Font _font;

    /// <param name="latinPath">A .ttf/.otf with Latin glyphs; null to look one up.</param>
    /// <param name="cjkPath">A .ttf/.otf with CJK glyphs; null to look one up.</param>
    public FontAtlas(string? latinPath = null, string? cjkPath = null)
    {
        (LatinPath, _latin, _latinMap) = FirstUsable(latinPath != null ? [latinPath] : FontLocator.LatinFiles());
        (CjkPath, _cjk, _cjkMap) = FirstUsable(cjkPath != null ? [cjkPath] : FontLocator.CjkFiles());
        if (_cjk == null)
            Log.Warning("No CJK font (.ttf/.otf) found: Chinese text shows as '?'. Install the package fonts-droid-fallback.");
        if (_latin == null && _cjk == null) Log.Warning("No font file found at all; using Raylib's built-in font (install fonts-dejavu-core).");
        for (int c = 32; c < 127; c++) _required.Add(c);
        foreach (var c in "×÷·•…—–“”‘’°%％：，。！？、（）《》【】＋－") _required.Add(c);
    }

    public string? LatinPath { get; }
    public string? CjkPath { get; }

    /// <summary>The current atlas font (valid after <see cref="EnsureBuilt"/>).</summary>
    public Font Font => _font;

    /// <summary>Increases with every rebuild, so cached layouts know to measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Codepoints registered that no font has (drawn as '?').</summary>
    public int MissingCount { get; private set; }

    /// <summary>Codepoints in the atlas.</summary>
    public int GlyphCount => _index.Count;

    /// <summary>Registers every codepoint of a text the game may show. Cheap when nothing is new.</summary>
    public void RequireText(string? text) => RequireText(text.AsSpan());

    /// <summary>Same, for characters not held in a string.</summary>
    public void RequireText(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i])) continue;
            if (cp < 32) continue;
            RequireCodepoint(cp);
        }
    }

    /// <summary>True when the codepoint is in the atlas or will be at the next <see cref="EnsureBuilt"/>.</summary>
    public bool IsRequired(int cp) => _index.ContainsKey(cp) || _required.Contains(cp);

    public void RequireCodepoint(int cp)
    {
        if (!_index.ContainsKey(cp) && _required.Add(cp)) _dirty = true;
    }

    /// <summary>Glyph index in <see cref="Font"/> for a codepoint, or the fallback's.</summary>
    public int GlyphIndex(int cp)
    {
        if (_index.TryGetValue(cp, out int i)) return i;
        return _index.TryGetValue(Fallback, out i) ? i : 0;
    }

    public bool Contains(int cp) => _index.ContainsKey(cp);

    /// <summary>Horizontal advance of a codepoint at a glyph height, in the same units as the height.</summary>
    public unsafe float Advance(int cp, float size)
    {
        if (_font.GlyphCount == 0) return size * 0.5f;
        int i = GlyphIndex(cp);
        var g = _font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        return adv * size / _font.BaseSize;
    }

    /// <summary><see cref="Advance"/> as a delegate made once (passing the method group would allocate per call).</summary>
    public Func<int, float, float> AdvanceFunc => _advanceFunc ??= Advance;
    private Func<int, float, float>? _advanceFunc;

    /// <summary>Rebuilds the atlas when new codepoints were registered. Call before drawing text.</summary>
    public void EnsureBuilt()
    {
        if (!_dirty && _built) return;
        _dirty = false;
        Build();
        _built = true;
    }

    /// <summary>The first candidate that is safe to rasterise; each one that is not is named in one log line.</summary>
    private static (string?, byte[]?, TrueTypeCmap?) FirstUsable(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (FontFile.TryRead(path, out var bytes, out var map, out var problem)) return (path, bytes, map);
            Log.Warning($"Font '{path}' skipped: {problem}.");
        }
        return (null, null, null);
    }

    private unsafe void Build()
    {
        var fromLatin = new List<int>();
        var fromCjk = new List<int>();
        int missing = 0;
        foreach (int cp in _required)
        {
            if (_latinMap != null && _latinMap.Has(cp)) fromLatin.Add(cp);
            else if (_cjkMap != null && _cjkMap.Has(cp)) fromCjk.Add(cp);
            else if (cp != Fallback) missing++;
        }
        if (MissingCount != missing && missing > 0 && _cjk != null)
            Log.Warning($"{missing} character(s) in the game's texts are in no installed font; they show as '?'.");
        MissingCount = missing;

        if (fromLatin.Count + fromCjk.Count == 0)
        {
            UseDefaultFont();
            return;
        }

        int total = fromLatin.Count + fromCjk.Count;
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int n = 0;
        n += LoadInto(_latin, fromLatin, merged + n);
        n += LoadInto(_cjk, fromCjk, merged + n);
        if (n == 0)
        {
            Raylib.MemFree(merged);
            UseDefaultFont();
            return;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(merged, &recs, n, BaseSize, 4, 0);
        int dropped = 0;
        for (int i = 0; i < n; i++)
            if (merged[i].Image.Width > 0 && (recs[i].Width <= 0 || recs[i].Height <= 0)) dropped++;
        if (dropped > 0)
        {
            // The simple packer ran out of room; the skyline packer fits tighter.
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            recs = null;
            atlas = Raylib.GenImageFontAtlas(merged, &recs, n, BaseSize, 4, 1);
            dropped = 0;
            for (int i = 0; i < n; i++)
                if (merged[i].Image.Width > 0 && (recs[i].Width <= 0 || recs[i].Height <= 0)) dropped++;
            if (dropped > 0) Log.Error($"Font atlas packing dropped {dropped} of {n} glyphs; some text will show gaps.");
        }

        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = n,
            GlyphPadding = 4,
            Glyphs = merged,
            Recs = recs,
            // Mipmaps keep small text (a big atlas glyph drawn at a third of its size) smooth instead of shimmering.
            Texture = MipChain.Load(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        ReplaceFont(font, owns: true);
        _index.Clear();
        for (int i = 0; i < n; i++) _index.TryAdd(merged[i].Value, i);
        Version++;
    }

    /// <summary>Rasterises the codepoints from one font file into <paramref name="dest"/>; returns how many.</summary>
    private static unsafe int LoadInto(byte[]? file, List<int> cps, GlyphInfo* dest)
    {
        if (file == null || cps.Count == 0) return 0;
        var arr = cps.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = arr)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cp, arr.Length, FontType.Default);
        if (glyphs == null) return 0;
        // The glyph images move over to the merged list; only the source array is freed.
        for (int i = 0; i < arr.Length; i++) dest[i] = glyphs[i];
        Raylib.MemFree(glyphs);
        return arr.Length;
    }

    private void UseDefaultFont()
    {
        ReplaceFont(Raylib.GetFontDefault(), owns: false);
        _index.Clear();
        unsafe
        {
            for (int i = 0; i < _font.GlyphCount; i++) _index.TryAdd(_font.Glyphs[i].Value, i);
        }
        Version++;
    }

    private void ReplaceFont(Font font, bool owns)
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _font = font;
        _ownsFont = owns;
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
    }
}
