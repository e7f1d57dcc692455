using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>
/// Glyph advances from the font files the host picks, as its atlas takes them (Latin font first, the CJK font for
/// the rest, '?' for a character neither has), read without a window: the same glyph data the atlas is built from.
/// For measuring texts where there is no GL context (tests, tools).
/// </summary>
internal sealed class FontMetrics
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallback;

    public string LatinPath { get; }
    public string CjkPath { get; }

    private FontMetrics(string latin, string cjk, Dictionary<int, float> advance)
    {
        LatinPath = latin;
        CjkPath = cjk;
        _advance = advance;
        _fallback = advance.TryGetValue(FontAtlas.Fallback, out var q) ? q : FontAtlas.BaseSize * 0.5f;
    }

    /// <summary>The metrics of <paramref name="codepoints"/>; null when the host would find no Latin or no CJK font here.</summary>
    public static FontMetrics? TryLoad(IEnumerable<int> codepoints)
    {
        var (latinPath, latin, latinMap) = First(FontLocator.LatinFiles());
        var (cjkPath, cjk, cjkMap) = First(FontLocator.CjkFiles());
        if (latin == null || cjk == null) return null;
        var fromLatin = new List<int>();
        var fromCjk = new List<int>();
        foreach (int cp in codepoints.Append(FontAtlas.Fallback).Distinct())
        {
            if (latinMap!.Has(cp)) fromLatin.Add(cp);
            else if (cjkMap!.Has(cp)) fromCjk.Add(cp);
        }
        var advance = new Dictionary<int, float>();
        Load(latin, fromLatin, advance);
        Load(cjk, fromCjk, advance);
        return new FontMetrics(latinPath!, cjkPath!, advance);
    }

    /// <summary>Advance of a codepoint at a glyph height, as <see cref="FontAtlas.Advance"/> gives it.</summary>
    public float Advance(int cp, float size) => (_advance.TryGetValue(cp, out var a) ? a : _fallback) * size / FontAtlas.BaseSize;

    private static (string?, byte[]?, TrueTypeCmap?) First(IEnumerable<string> candidates)
    {
        foreach (var p in candidates)
            if (FontFile.TryRead(p, out var bytes, out var map, out _)) return (p, bytes, map);
        return (null, null, null);
    }

    private static unsafe void Load(byte[] file, List<int> cps, Dictionary<int, float> advance)
    {
        if (cps.Count == 0) return;
        var arr = cps.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = arr)
            glyphs = Raylib.LoadFontData(data, file.Length, FontAtlas.BaseSize, cp, arr.Length, FontType.Default);
        if (glyphs == null) return;
        for (int i = 0; i < arr.Length; i++)
        {
            var g = glyphs[i];
            advance[arr[i]] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
        }
        Raylib.UnloadFontData(glyphs, arr.Length);
    }
}
