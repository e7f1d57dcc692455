/*
 * Checks a Text that shows a prefix, a number and a suffix from a character buffer and makes a
 * string only when one is asked for. The tests cover the characters shown, the version that tells
 * readers when they changed, and the bytes allocated while a number keeps changing.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class TextNumberTests
{
    /// <summary>
    /// A null prefix or suffix adds no characters, the minus sign comes after the prefix, and the
    /// largest long has to fit with all of its 19 digits.
    /// </summary>
    [Theory]
    [InlineData("当前分数:", 0L, null, "当前分数:0")]
    [InlineData("+", 30L, null, "+30")]
    [InlineData(null, -7L, null, "-7")]
    [InlineData("X", long.MaxValue, " 钻石", "X9223372036854775807 钻石")]
    public void A_number_reads_back_as_the_string_it_shows(string? prefix, long n, string? suffix, string expected)
    {
        using var d = new WorldDriver();
        var t = d.Create("t").AddComponent<Text>();
        t.SetNumber(prefix, n, suffix);
        Assert.Equal(expected, t.Chars.ToString());
        Assert.Equal(expected, t.Value);
        Assert.Same(t.Value, t.Value); // made once, then kept
    }

    [Fact]
    public void The_version_moves_only_when_the_characters_change()
    {
        using var d = new WorldDriver();
        var t = d.Create("t").AddComponent<Text>();
        int v0 = t.Version;
        t.SetNumber("LV", 3);
        int v1 = t.Version;
        t.SetNumber("LV", 3);
        t.Value = "LV3"; // the same characters as a string
        // Neither repeating the number nor assigning an equal string may move the version: the
        // characters are compared, not the way they were set.
        Assert.Equal(v1, t.Version);
        Assert.NotEqual(v0, v1);
        t.SetNumber("LV", 4);
        Assert.Equal("LV4", t.Value);
        t.Value = null!;
        Assert.Equal("", t.Value);
        // Two changes came after v1, to LV4 and then to empty, so the version must have risen by
        // at least two.
        Assert.True(t.Version > v1 + 1);
        // a prefix too long for the stack buffer still shows right
        string longPrefix = new string('a', 300);
        t.SetNumber(longPrefix, 12);
        Assert.Equal(longPrefix + "12", t.Value);
    }

    [Fact]
    public void Changing_a_number_allocates_nothing_once_the_buffer_is_made()
    {
        using var d = new WorldDriver();
        var t = d.Create("t").AddComponent<Text>();
        // Makes the buffer before measuring. The text then grows from 6 characters to 10, as the
        // last number is 999 × 37 = 36963.
        t.SetNumber("最高分数:", 1);
        Assert.Equal(0, Allocations.Least(3, () =>
        {
            for (int i = 0; i < 1000; i++) t.SetNumber("最高分数:", i * 37);
        }));
        Assert.Equal("最高分数:36963", t.Value);
    }

    [Fact]
    public void A_reserved_text_shows_its_first_number_without_allocating()
    {
        // set up afresh a few times: the fewest bytes count, not a one-off of the runtime in one run
        Assert.Equal(0, Allocations.LeastOf(3, FirstNumberOfAReservedText));
    }

    private static long FirstNumberOfAReservedText()
    {
        using var d = new WorldDriver();
        var t = d.Create("t").AddComponent<Text>();
        t.Value = "";
        t.Reserve(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Prefix and digits come to 5 + 7 = 12 characters, inside the 16 reserved. The count is
        // taken before Value is read, because reading it makes a string.
        t.SetNumber("当前分数:", 1234567);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("当前分数:1234567", t.Value);
        t.Reserve(4); // never shrinks what is there
        t.SetNumber("当前分数:", 7654321);
        Assert.Equal("当前分数:7654321", t.Value);
        return used;
    }
}
