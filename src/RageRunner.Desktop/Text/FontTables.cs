/*
 * Walks a font file's bytes before they go to native code and answers whether the structure holds,
 * with a phrase for the first thing wrong. Check wraps CheckAll, which reads the table directory,
 * tests the header tables and hands their values on: glyph count, location format and scale go to
 * CheckOutlines, the glyph count to CheckCmap. The order matters, since each stage relies on
 * ranges proved by the one before. Nothing is kept between calls; the array of visit states lives
 * for one outline walk.
 */
using System.Buffers.Binary;

namespace RageRunner.Desktop;

/// <summary>
/// Checks that a TrueType/OpenType file holds together before Raylib reads it: every table inside the file, the
/// header tables in range, every glyph outline inside its table, every composite glyph free of cycles, every
/// Unicode table's lookups inside the file and naming glyphs that exist. These are the places where the reader
/// Raylib uses follows offsets without looking.
/// </summary>
public static class FontTables
{
    /// <summary>The glyph height the atlas rasterises at; a glyph's box at that size must stay reasonable.</summary>
    private const float RasterSize = FontAtlas.BaseSize;
    /// <summary>
    /// Largest width or height, in pixels at RasterSize, that a glyph's box may have.
    /// </summary>
    private const int MaxGlyphPixels = 2048;
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// Offset counts from the start of the file. A default value has length 0, which the checks
    /// treat as an absent table.
    /// </summary>
    private readonly record struct Table(int Offset, int Length);

    /// <summary>True when the font is sound; otherwise false with what is wrong (one phrase).</summary>
    public static bool Check(byte[] d, out string problem)
    {
        // Only ArgumentOutOfRangeException is caught, which is what the U16, S16 and U32 readers
        // throw through AsSpan. Plain indexing such as d[p] throws another type, so those reads
        // must compare p with the glyph's end first.
        try
        {
            return CheckAll(d, out problem);
        }
        catch (ArgumentOutOfRangeException)
        {
            // a read past the end that a check above did not foresee: still a damaged file, never a crash
            problem = "a table reaches past the end of the file";
            return false;
        }
    }

    private static bool CheckAll(byte[] d, out string problem)
    {
        problem = "";
        if (d.Length < 12) return Fail("too short for a font", out problem);
        uint tag = U32(d, 0);
        if (tag == 0x74746366 /* ttcf */) return Fail("a font collection (.ttc) in disguise", out problem);
        if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */)
            return Fail("no TrueType or OpenType signature", out problem);
        int count = U16(d, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need at least 172
        // bytes.
        if (count == 0 || count > 200 || 12 + count * 16 > d.Length) return Fail($"a table directory of {count} tables", out problem);

        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default, cff = default;
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            uint t = U32(d, rec);
            // Both fields are unsigned 32-bit, so they are added as long to keep the sum from
            // wrapping. Once the sum is within d.Length, the casts to int lose nothing.
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) return Fail($"table '{TagText(t)}' reaches past the end of the file", out problem);
            var table = new Table((int)off, (int)len);
            // Tables with other tags are only range-checked. If a tag occurs twice, the later
            // record wins.
            switch (t)
            {
                case 0x636D6170: cmap = table; break; // cmap
                case 0x68656164: head = table; break; // head
                case 0x68686561: hhea = table; break; // hhea
                case 0x686D7478: hmtx = table; break; // hmtx
                case 0x6D617870: maxp = table; break; // maxp
                case 0x6C6F6361: loca = table; break; // loca
                case 0x676C7966: glyf = table; break; // glyf
                case 0x43464620: cff = table; break;  // "CFF "
            }
        }
        if (cmap.Length == 0) return Fail("no 'cmap' table", out problem);
        // The minimum lengths here cover the fixed fields read below: 'head' up to byte 52, 'hhea'
        // up to byte 36, 'maxp' up to byte 6.
        if (head.Length < 54) return Fail("no whole 'head' table", out problem);
        if (hhea.Length < 36) return Fail("no whole 'hhea' table", out problem);
        if (maxp.Length < 6) return Fail("no whole 'maxp' table", out problem);
        if (hmtx.Length == 0) return Fail("no 'hmtx' table", out problem);
        // Either table alone selects the TrueType path, so a 'glyf' without a 'loca' is refused
        // there as a short 'loca'.
        bool trueType = glyf.Length > 0 || loca.Length > 0;
        if (!trueType && cff.Length == 0) return Fail("no outlines ('glyf' or 'CFF ')", out problem);

        if (U32(d, head.Offset + 12) != 0x5F0F3CF5) return Fail("a damaged 'head' table (magic number)", out problem);
        int unitsPerEm = U16(d, head.Offset + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return Fail($"{unitsPerEm} units per em", out problem);
        int locFormat = S16(d, head.Offset + 50);
        int glyphs = U16(d, maxp.Offset + 4);
        if (glyphs == 0) return Fail("no glyphs", out problem);

        // Raylib scales by the line height; a tiny one makes every glyph's bitmap enormous.
        int lineHeight = S16(d, hhea.Offset + 4) - S16(d, hhea.Offset + 6);
        // With 1000 units per em the line height must be at least 125. As unitsPerEm is at least
        // 16, the limit is never below 2, which also rules out a zero or negative divisor in the
        // scale passed to CheckOutlines.
        if (lineHeight < unitsPerEm / 8) return Fail($"a line height of {lineHeight} units for {unitsPerEm} per em", out problem);
        int longMetrics = U16(d, hhea.Offset + 34);
        if (longMetrics < 1 || longMetrics > glyphs) return Fail($"{longMetrics} horizontal metrics for {glyphs} glyphs", out problem);
        // A long metric takes 4 bytes and each remaining glyph 2: 100 glyphs with 10 long metrics
        // need 40 + 180 = 220 bytes.
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return Fail("a short 'hmtx' table", out problem);

        // The scale is pixels per font unit at the raster height.
        if (trueType && !CheckOutlines(d, loca, glyf, locFormat, glyphs, RasterSize / lineHeight, out problem)) return false;
        return CheckCmap(d, cmap, glyphs, out problem);
    }

    private static bool CheckOutlines(byte[] d, Table loca, Table glyf, int locFormat, int glyphs, float scale, out string problem)
    {
        problem = "";
        if (locFormat is not (0 or 1)) return Fail($"glyph location format {locFormat}", out problem);
        int entry = locFormat == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because glyph g runs from starts[g] to
        // starts[g + 1].
        if (loca.Length < (long)(glyphs + 1) * entry) return Fail("a short 'loca' table", out problem);
        var starts = new int[glyphs + 1];
        for (int i = 0; i <= glyphs; i++)
        {
            // The short format stores half the byte offset, so a stored 50 means byte 100.
            long at = locFormat == 0 ? U16(d, loca.Offset + i * 2) * 2L : U32(d, loca.Offset + i * 4);
            // Offsets may repeat but not fall, so CheckGlyph can count on end >= start and on both
            // lying inside 'glyf'.
            if (at > glyf.Length || (i > 0 && at < starts[i - 1])) return Fail($"glyph {i} placed outside 'glyf'", out problem);
            starts[i] = (int)at;
        }
        // 0 unvisited, 1 on the current path, 2 done: a composite that reaches itself would recurse for ever
        var state = new byte[glyphs];
        for (int g = 0; g < glyphs; g++)
            if (!CheckGlyph(d, glyf.Offset, starts, g, scale, state, 0, out problem)) return false;
        return true;
    }

    private static bool CheckGlyph(byte[] d, int glyf, int[] starts, int g, float scale, byte[] state, int depth, out string problem)
    {
        problem = "";
        // A part shared by many composites is walked once; later visits stop here.
        if (state[g] == 2) return true;
        // State 1 means the glyph is still open further up the call chain. The depth limit also
        // bounds the recursion for long chains without a cycle.
        if (state[g] == 1 || depth > MaxCompositeDepth) return Fail($"composite glyph {g} contains itself", out problem);
        int start = glyf + starts[g], end = glyf + starts[g + 1];
        // Equal offsets mean a glyph with no outline, such as a space.
        if (end == start) { state[g] = 2; return true; }
        // The contour count and the four box values take 10 bytes.
        if (end - start < 10) return Fail($"glyph {g} is cut short", out problem);
        int contours = S16(d, start);
        int xMin = S16(d, start + 2), yMin = S16(d, start + 4), xMax = S16(d, start + 6), yMax = S16(d, start + 8);
        // At 0.05 pixels per unit, a box more than 40960 units wide or high is refused.
        if (xMax < xMin || yMax < yMin || (xMax - xMin) * scale > MaxGlyphPixels || (yMax - yMin) * scale > MaxGlyphPixels)
            return Fail($"glyph {g} has a box of {xMin},{yMin} to {xMax},{yMax}", out problem);
        int p = start + 10;
        if (contours > 0)
        {
            // Two bytes per contour end, plus two for the instruction length read below.
            if (p + contours * 2 + 2 > end) return Fail($"glyph {g} is cut short", out problem);
            // Contour ends are point indexes, so the last one plus 1 is the number of points.
            int points = U16(d, p + (contours - 1) * 2) + 1;
            p += contours * 2;
            // This may move p past the end. The first test in the flag loop catches that, as
            // points is at least 1.
            p += 2 + U16(d, p); // instructions
            int xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= end) return Fail($"glyph {g} is cut short", out problem);
                int flags = d[p++], repeat = 1;
                // Bit 8 says the next byte holds how many more points share these flags.
                if ((flags & 8) != 0)
                {
                    if (p >= end) return Fail($"glyph {g} is cut short", out problem);
                    repeat += d[p++];
                }
                // A repeat that runs beyond the last point is clipped to the points left.
                int n = Math.Min(repeat, points - i);
                // A short coordinate takes one byte, an unchanged one none, any other two. Flags
                // 0x0A with a repeat byte of 3 cover 4 points, adding 4 bytes of x and 8 of y.
                xBytes += n * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += n * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                i += n;
            }
            if (p + xBytes + yBytes > end) return Fail($"glyph {g} is cut short", out problem);
        }
        else if (contours < 0)
        {
            // Marked before descending, so a part that leads back here is recognised as a cycle.
            state[g] = 1;
            int flags;
            do
            {
                if (p + 4 > end) return Fail($"composite glyph {g} is cut short", out problem);
                flags = U16(d, p);
                int part = U16(d, p + 2);
                // Each part has flags and a glyph index (4 bytes), two arguments (2 or 4 bytes)
                // and an optional transform (2, 4 or 8 bytes). Flags 0x0009 give 4 + 4 + 2 = 10.
                // Bit 0x20 announces another part.
                p += 4 + ((flags & 1) != 0 ? 4 : 2);
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > end) return Fail($"composite glyph {g} is cut short", out problem);
                if (part >= state.Length) return Fail($"composite glyph {g} uses glyph {part}, which does not exist", out problem);
                if (!CheckGlyph(d, glyf, starts, part, scale, state, depth + 1, out problem)) return false;
            } while ((flags & 0x20) != 0);
        }
        state[g] = 2;
        return true;
    }

    // Every Unicode table either reader may pick is checked, whichever it picks.
    private static bool CheckCmap(byte[] d, Table cmap, int glyphs, out string problem)
    {
        problem = "";
        if (cmap.Length < 4) return Fail("a short 'cmap' table", out problem);
        int end = cmap.Offset + cmap.Length;
        int count = U16(d, cmap.Offset + 2);
        if (cmap.Offset + 4 + count * 8 > end) return Fail("a short 'cmap' table", out problem);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.Offset + 4 + i * 8;
            // Subtable offsets count from the start of 'cmap'; the sum is a long because the
            // offset may use all 32 bits.
            long sub = cmap.Offset + (long)U32(d, rec + 4);
            if (sub + 2 > end) return Fail("a 'cmap' subtable outside the table", out problem);
            int s = (int)sub;
            int format = U16(d, s);
            bool ok = format switch
            {
                0 => s + 6 + 256 <= end,
                4 => CheckFormat4(d, s, end, glyphs),
                6 => s + 10 <= end && s + 10 + U16(d, s + 8) * 2 <= end,
                12 or 13 => s + 16 <= end && s + 16 + (long)U32(d, s + 12) * 12 <= end && CheckGroups(d, s, glyphs, format),
                _ => true, // formats neither reader looks into
            };
            if (!ok) return Fail($"a damaged 'cmap' subtable (format {format})", out problem);
        }
        return true;
    }

    private static bool CheckFormat4(byte[] d, int s, int end, int glyphs)
    {
        if (s + 14 > end) return false;
        int segX2 = U16(d, s + 6);
        int segs = segX2 / 2;
        // The 14-byte header, four arrays of segX2 bytes and 2 padding bytes between the first two
        // arrays must fit.
        if (segs == 0 || segX2 % 2 != 0 || s + 16 + 4 * segX2 > end) return false;
        // the reader's binary search trusts these three: they must be the values the segment count implies
        int log = 31 - int.LeadingZeroCount(segs);
        // For 5 segments segX2 is 10 and log is 2, so the three fields must hold 8, 2 and 2.
        if (U16(d, s + 8) != 2 << log || U16(d, s + 10) != log || U16(d, s + 12) != segX2 - (2 << log)) return false;
        int ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int k = 0; k < segs; k++)
        {
            int last = U16(d, ends + 2 * k), first = U16(d, starts + 2 * k);
            if (first > last) return false;
            int delta = S16(d, deltas + 2 * k), range = U16(d, ranges + 2 * k);
            if (range == 0)
            {
                // A segment starting at 0xFFFF is the closing one and maps no character.
                if (first == 0xFFFF) continue;
                // every codepoint of the segment lands on a glyph that exists (or the missing glyph)
                for (int cp = first; cp <= Math.Min(last, 0xFFFE); cp++)
                    if (((cp + delta) & 0xFFFF) >= glyphs) return false;
                continue;
            }
            // The range value is relative to its own position in the array, hence the 2 * k.
            long at = ranges + 2L * k + range;
            if (at + 2L * (last - first) + 2 > d.Length) return false;
            for (int cp = first; cp <= last; cp++)
            {
                // one reader adds the segment's delta here, the other does not: both results must exist
                int glyph = U16(d, (int)(at + 2L * (cp - first)));
                // Glyph 0 is the missing glyph and passes as it stands.
                if (glyph != 0 && (glyph >= glyphs || ((glyph + delta) & 0xFFFF) >= glyphs)) return false;
            }
        }
        return true;
    }

    private static bool CheckGroups(byte[] d, int s, int glyphs, int format)
    {
        uint groups = U32(d, s + 12);
        for (uint k = 0; k < groups; k++)
        {
            // The caller has already checked that all groups fit in the table, so this product
            // stays within int.
            int g = s + 16 + (int)k * 12;
            uint first = U32(d, g), last = U32(d, g + 4), glyph = U32(d, g + 8);
            if (first > last || last > 0x10FFFF) return false;
            // Format 12 numbers glyphs upwards, so 16 codepoints from glyph 100 reach 115; format
            // 13 gives the whole group one glyph. The sum is taken as ulong so it cannot wrap.
            ulong top = format == 12 ? glyph + (ulong)(last - first) : glyph;
            if (top >= (ulong)glyphs) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns false so that a check can set its message and leave in one statement.
    /// </summary>
    private static bool Fail(string what, out string problem)
    {
        problem = what;
        return false;
    }

    /// <summary>
    /// Unprintable bytes become '?', so a damaged tag still gives a readable message.
    /// </summary>
    private static string TagText(uint t)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((t >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    /// <summary>
    /// Font files are big-endian. AsSpan throws ArgumentOutOfRangeException for a range outside the
    /// array, which Check turns into a failed result.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
