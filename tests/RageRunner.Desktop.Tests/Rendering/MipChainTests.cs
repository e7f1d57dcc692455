namespace RageRunner.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 4, 7)]
    [InlineData(2048, 1024, 2, 12)]
    [InlineData(4, 1, 4, 3)]
    [InlineData(1, 1, 1, 1)]
    public void Levels_go_down_to_one_pixel_and_count_every_byte(int w, int h, int bpp, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h, out long total, bpp));
        long expect = 0;
        for (int x = w, y = h; ; x = Math.Max(1, x / 2), y = Math.Max(1, y / 2))
        {
            expect += (long)x * y * bpp;
            if (x == 1 && y == 1) break;
        }
        Assert.Equal(expect, total);
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_the_two_by_two_above_it_channel_by_channel()
    {
        // 4 × 2 grey-alpha: the left square two shades of grey, fully opaque; the right one half transparent white
        byte[] src =
        [
            10, 255, 20, 255, 255, 128, 255, 0,
            30, 255, 41, 255, 255, 128, 255, 0,
        ];
        int levels = MipChain.Levels(4, 2, out long total, 2);
        var dest = new byte[total];
        MipChain.Build(src, dest, 4, 2, 2, levels);

        Assert.Equal(src, dest[..16]);
        // 2 × 1: (10+20+30+41+2)/4 = 25, alpha 255; (255·4)/4 = 255, alpha (128+0+128+0+2)/4 = 64
        Assert.Equal(new byte[] { 25, 255, 255, 64 }, dest[16..20]);
        // 1 × 1 from a row of two: the row is used twice
        Assert.Equal(new byte[] { 140, 160 }, dest[20..22]);
    }
}
