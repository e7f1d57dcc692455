using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, drawn w, h, offset x, y
    [InlineData(540, 960, 0.5f, 540, 960, 0, 0)]
    [InlineData(1280, 1024, 1024f / 1920f, 576, 1024, 352, 0)]   // wide window: bars left and right
    [InlineData(1080, 2400, 1f, 1080, 1920, 0, 240)]              // tall window: bars top and bottom
    [InlineData(2160, 3840, 2f, 2160, 3840, 0, 0)]
    public void Fits_centred(int w, int h, float scale, float pw, float ph, float ox, float oy)
    {
        var lb = new Letterbox(w, h, 1080, 1920);
        Assert.Equal(scale, lb.Scale, 5);
        Assert.Equal(new Vector2(pw, ph), lb.PixelSize);
        Assert.Equal(new Vector2(ox, oy), lb.Offset);
    }

    [Fact]
    public void Pointer_maps_into_logical_pixels()
    {
        var lb = new Letterbox(1280, 1024, 1080, 1920);
        // Corners of the drawn area are the logical corners; its centre is the logical centre.
        Assert.Equal(new Vector2(0, 0), lb.ToLogical(new Vector2(352, 0)));
        Assert.Equal(new Vector2(1080, 1920), lb.ToLogical(new Vector2(352 + 576, 1024)));
        Assert.Equal(new Vector2(540, 960), lb.ToLogical(new Vector2(640, 512)));
        // A drag of 80 window px at this scale is 150 logical px.
        var a = lb.ToLogical(new Vector2(500, 300));
        var b = lb.ToLogical(new Vector2(580, 300));
        Assert.Equal(150f, b.X - a.X, 3);
        // Over the left bar the point is outside the logical screen.
        Assert.True(lb.ToLogical(new Vector2(10, 500)).X < 0);
        var back = lb.ToWindow(lb.ToLogical(new Vector2(777, 333)));
        Assert.Equal(777f, back.X, 3);
        Assert.Equal(333f, back.Y, 3);
    }
}
