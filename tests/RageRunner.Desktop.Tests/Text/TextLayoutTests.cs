/*
 * Exercises TextLayout with made-up advances, so widths can be worked out by hand and no font is
 * needed. The tests cover where lines break, how code points are decoded, and when the layout
 * decodes again: only when the text, given as a string or as characters with a version, has
 * changed. Two of them also count the bytes allocated, because layouts are updated over and over
 * with the same text.
 */
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class TextLayoutTests
{
    // Every glyph is 10 units wide at size 10 (scales with size).
    private static readonly Func<int, float, float> Fixed = (_, size) => size;

    /// <summary>
    /// Turns the layout back into strings. Each line is only a start and a count into the shared
    /// Codepoints, and ConvertFromUtf32 is needed because a code point above 0xFFFF takes two
    /// chars.
    /// </summary>
    private static string[] Lines(TextLayout l)
    {
        var r = new string[l.LineCount];
        for (int i = 0; i < l.LineCount; i++)
        {
            ref readonly var line = ref l.GetLine(i);
            var sb = new System.Text.StringBuilder();
            for (int k = 0; k < line.Count; k++) sb.Append(char.ConvertFromUtf32(l.Codepoints[line.Start + k]));
            r[i] = sb.ToString();
        }
        return r;
    }

    [Theory]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("hello world", 0f, new[] { "hello world" })]            // no wrapping
    [InlineData("a bb ccc dddd", 45f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("拖动开始游戏", 35f, new[] { "拖动开", "始游戏" })]           // CJK breaks between any two characters
    [InlineData("生命 100%", 50f, new[] { "生命", "100%" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })] // a word longer than the line is cut
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    public void Breaks_lines(string text, float wrap, string[] expected)
    {
        var l = new TextLayout();
        // For "a bb ccc dddd" at 45: "a bb" is 40 wide and fits, " ccc" would make it 80, so the
        // line ends there and the space at the break belongs to neither line.
        l.Update(text, 10f, wrap, 0, Fixed);
        Assert.Equal(expected, Lines(l));
        for (int i = 0; i < l.LineCount; i++)
        {
            Assert.Equal(l.GetLine(i).Count * 10f, l.GetLine(i).Width, 3);
            // A single glyph may be wider than the limit, as a line cannot hold less than one.
            if (wrap > 0) Assert.True(l.GetLine(i).Width <= wrap || l.GetLine(i).Count == 1);
        }
    }

    [Fact]
    public void Decodes_only_when_the_text_changes()
    {
        var l = new TextLayout();
        // Joined at run time, so this is another instance than the equal literal used below;
        // comparing references alone would count a second decode.
        string a = "生命 " + 100;
        l.Update(a, 44f, 0f, 0, Fixed);
        l.Update(a, 44f, 0f, 0, Fixed);
        l.Update("生命 100", 44f, 0f, 0, Fixed); // equal text, another instance
        Assert.Equal(1, l.DecodeCount);
        l.Update("生命 99", 44f, 0f, 0, Fixed);
        Assert.Equal(2, l.DecodeCount);
        Assert.Equal(5, l.GetLine(0).Count); // 生 命 space 9 9
    }

    [Fact]
    public void A_number_set_without_a_string_is_laid_out_from_its_characters_when_it_changes()
    {
        // set up afresh a few times: the fewest bytes count, not a one-off of the runtime in one run
        Assert.Equal(0, RageRunner.Engine.Allocations.LeastOf(3, NumberChange));
    }

    /// <summary>
    /// Returns the bytes allocated by one change of number. Set-up, assertions and Lines allocate
    /// too, so they stay outside the two readings.
    /// </summary>
    private static long NumberChange()
    {
        using var d = new RageRunner.Engine.WorldDriver();
        var text = d.Create("t").AddComponent<RageRunner.Engine.Text>();
        var l = new TextLayout();
        text.SetNumber("当前分数:", 7);
        l.Update(text.Chars, text.Version, 10f, 0f, 0, Fixed);
        text.SetNumber("当前分数:", 7); // the same number again is no change
        l.Update(text.Chars, text.Version, 10f, 0f, 0, Fixed);
        Assert.Equal(1, l.DecodeCount);
        Assert.Equal(new[] { "当前分数:7" }, Lines(l));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The text grows from six characters to nine, so the measured change also covers a longer
        // text.
        text.SetNumber("当前分数:", 1234);
        l.Update(text.Chars, text.Version, 10f, 0f, 0, Fixed);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, l.DecodeCount);
        Assert.Equal(new[] { "当前分数:1234" }, Lines(l));

        // a string set afterwards takes over; the layout follows it
        text.Value = "X3";
        l.Update(text.Chars, text.Version, 10f, 0f, 0, Fixed);
        Assert.Equal(new[] { "X3" }, Lines(l));
        Assert.Equal("X3", text.Value);
        return used;
    }

    [Fact]
    public void Steady_updates_allocate_nothing()
    {
        var l = new TextLayout();
        string text = "Rage Runner 拖动开始 +200";
        // The first calls may allocate buffers; they are made before measuring. At 52 a glyph the
        // text is 1092 wide, so it wraps at 400 and the wrapped case is the one measured.
        for (int i = 0; i < 10; i++) l.Update(text, 52f, 400f, 1, Fixed);
        Assert.Equal(0, RageRunner.Engine.Allocations.Least(3, () =>
        {
            for (int i = 0; i < 1000; i++) l.Update(text, 52f, 400f, 1, Fixed);
        }));
    }

    [Fact]
    public void Surrogate_pairs_are_one_codepoint()
    {
        var l = new TextLayout();
        l.Update("a😀b", 10f, 0f, 0, Fixed);
        // The string has four chars, but the emoji's two surrogates make one code point, so one
        // advance.
        Assert.Equal(3, l.GetLine(0).Count);
        Assert.Equal(0x1F600, l.Codepoints[1]);
    }
}
