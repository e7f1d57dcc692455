/*
 * Checks TrueTypeCmap, which tells whether a font has a glyph for a code point, against two
 * installed fonts, against bytes that are no font, and against a table written out by hand. The
 * installed fonts show that real files are read; the small table pins down exact glyph numbers
 * without needing any font.
 */
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class TrueTypeCmapTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Droid = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    [SkippableTheory]
    [InlineData(DejaVu, 'A', true)]
    [InlineData(DejaVu, '?', true)]
    [InlineData(DejaVu, 'é', true)]
    [InlineData(DejaVu, '中', false)]
    [InlineData(DejaVu, '拖', false)]
    [InlineData(Droid, '中', true)]
    [InlineData(Droid, '拖', true)]
    [InlineData(Droid, 0x10FFFD, false)]
    public void Knows_which_glyphs_a_font_has(string path, int codepoint, bool has)
    {
        Skip.IfNot(File.Exists(path), $"{path} is not installed (fonts-dejavu-core / fonts-droid-fallback)");
        var map = TrueTypeCmap.TryRead(File.ReadAllBytes(path));
        Assert.NotNull(map);
        Assert.Equal(has, map!.Has(codepoint));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })] // claims nine tables but has none
    public void Garbage_is_not_a_font(byte[] bytes) => Assert.Null(TrueTypeCmap.TryRead(bytes));

    [Fact]
    public void Reads_a_hand_made_format_4_table()
    {
        // One font with a cmap mapping 'A'..'C' to glyphs 10..12 by delta, plus the closing 0xFFFF segment.
        var f = new List<byte>();
        // Font files are big-endian: high byte first. The casts keep the low 16 bits, so a
        // negative delta comes out in two's complement.
        void U16(int v) { f.Add((byte)(v >> 8)); f.Add((byte)v); }
        void U32(uint v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U32(0x00010000); U16(1); U16(16); U16(0); U16(0);           // offset table, one table
        // 28 is the 12-byte offset table plus this one 16-byte record.
        U32(0x636D6170); U32(0); U32(28); U32(0);                  // "cmap" record at 28
        // 12 is counted from the start of the cmap table: 4 bytes of header and 8 of subtable
        // record.
        U16(0); U16(1); U16(3); U16(1); U32(12);                   // cmap header, one subtable (3,1) at +12
        // The length of 32 is 14 bytes of header fields plus 18 for the arrays and pad below;
        // segCountX2 is twice the two segments.
        U16(4); U16(32); U16(0); U16(4); U16(4); U16(0); U16(0);   // format 4, segCountX2 = 4
        U16('C'); U16(0xFFFF); U16(0);                             // end codes, reserved pad
        U16('A'); U16(0xFFFF);                                     // start codes
        // The delta is -55, so 'A' (65) gives 10 and 'C' (67) gives 12. For the closing segment
        // 0xFFFF + 1 wraps to 0, the missing glyph.
        U16(10 - 'A'); U16(1);                                     // deltas
        // A zero range offset means the glyph comes from the delta alone.
        U16(0); U16(0);                                            // range offsets
        var map = TrueTypeCmap.TryRead(f.ToArray());
        Assert.NotNull(map);
        Assert.Equal(10, map!.GlyphIndex('A'));
        Assert.Equal(12, map.GlyphIndex('C'));
        // 'D' and '@' lie just outside the segment on either side. With the delta applied past the
        // end, 'D' would give 13.
        Assert.Equal(0, map.GlyphIndex('D'));
        Assert.Equal(0, map.GlyphIndex('@'));
    }
}
