/*
 * Finds the glyph number a font file gives a codepoint, straight from its big-endian bytes.
 * TryRead walks the table directory to the cmap table, picks the best subtable and keeps its
 * format and offset; GlyphIndex decodes that subtable afresh on each call, and Has counts glyph 0
 * as missing. The byte array is kept by reference, not copied, so it must not change while the
 * instance is in use.
 */
using System.Buffers.Binary;

namespace RageRunner.Desktop;

/// <summary>
/// Reads which codepoints a TrueType/OpenType file maps to a glyph (its cmap table, formats 4 and 12), so the
/// atlas can take each codepoint from the font that really has it.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly byte[] _data;
    private readonly int _format, _offset;

    private TrueTypeCmap(byte[] data, int format, int offset)
    {
        _data = data;
        _format = format;
        _offset = offset;
    }

    /// <summary>Null when the bytes are not a single-face TrueType/OpenType font with a Unicode cmap.</summary>
    public static TrueTypeCmap? TryRead(byte[] data)
    {
        try
        {
            if (data.Length < 12) return null;
            uint tag = U32(data, 0);
            if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */) return null;
            int tables = U16(data, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (U32(data, rec) == 0x636D6170 /* cmap */) { cmap = (int)U32(data, rec + 8); break; }
            }
            if (cmap < 0) return null;
            int count = U16(data, cmap + 2);
            // Rank 0 never beats the starting rank, so a font with only unlisted subtables gives
            // null. The strict comparison below keeps the first of equals.
            int best = -1, bestFormat = 0, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                int sub = cmap + (int)U32(data, rec + 4);
                int format = U16(data, sub);
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 2,
                    (_, _, 12) => 1,
                    _ => 0,
                };
                if (rank > bestRank) { bestRank = rank; best = sub; bestFormat = format; }
            }
            return best < 0 ? null : new TrueTypeCmap(data, bestFormat, best);
        }
        catch (IndexOutOfRangeException) { return null; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    /// <summary>True when the font has a real glyph (not the missing-glyph box) for the codepoint.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) > 0;

    public int GlyphIndex(int cp)
    {
        var d = _data;
        int o = _offset;
        if (_format == 12)
        {
            uint groups = U32(d, o + 12);
            // Groups are 12 bytes (first codepoint, last codepoint, first glyph) and the search
            // relies on their ascending order. A group 100 to 110 starting at glyph 40 gives
            // codepoint 103 glyph 43.
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = o + 16 + mid * 12;
                uint start = U32(d, g), end = U32(d, g + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)(U32(d, g + 8) + (uint)cp - start);
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(d, o + 6);
        // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the end
        // codes.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(d, ends + s);
            // Segments ascend by end code, so the first one not below the codepoint is the only
            // candidate, and a codepoint before its start lies in a gap.
            if (cp > end) continue;
            int start = U16(d, starts + s);
            if (cp < start) return 0;
            int delta = (short)U16(d, deltas + s);
            int range = U16(d, ranges + s);
            // The mask wraps the sum to 16 bits: codepoint 65 with delta -29 gives glyph 36.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own position in the array, hence the added
            // ranges + s.
            int at = ranges + s + range + (cp - start) * 2;
            int glyph = U16(d, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
