using Raylib_cs;
using RageRunner.Desktop;
using RageRunner.Engine;
using Image = RageRunner.Engine.Image;

namespace RageRunner.Desktop.Tests;

public class UiRendererTests
{
    [Theory]
    // method, origin, fill -> x, y, w, h of the shown part of the rect (10, 20, 200, 100)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 50f, 100f)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 160f, 20f, 50f, 100f)]  // from the right
    [InlineData(FillMethod.Vertical, 0, 0.3f, 10f, 90f, 200f, 30f)]      // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.3f, 10f, 20f, 200f, 30f)]      // from the top
    [InlineData(FillMethod.Horizontal, 0, 0f, 10f, 20f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 10f, 20f, 200f, 100f)]
    public void Bar_fills_show_the_right_part(FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = fill };
        var r = UiRenderer.FillRect(img, new Rectangle(10, 20, 200, 100));
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Theory]
    // origin, fill, clockwise -> start, end (degrees clockwise on screen from +X; 90 = down)
    [InlineData(0, 0.25f, true, 90f, 180f)]     // from the bottom, a quarter clockwise ends at the left
    [InlineData(2, 0.5f, true, 270f, 450f)]     // from the top, half way round to the bottom
    [InlineData(1, 1f, true, 0f, 360f)]
    [InlineData(3, 0.25f, false, 90f, 180f)]    // from the left, a quarter counter-clockwise ends at the bottom
    [InlineData(2, 0f, true, 270f, 270f)]
    public void Radial_fills_sweep_from_their_origin(int origin, float fill, bool clockwise, float start, float end)
    {
        var (a, b) = UiRenderer.RadialAngles(origin, fill, clockwise);
        Assert.Equal(start, a, 3);
        Assert.Equal(end, b, 3);
    }

    [Fact]
    public void Prepare_registers_the_characters_of_texts_set_during_the_frame()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas", 0);
        var label = UIBuild.Text(canvas, "Reason", AnchorPreset.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 80), "");
        d.Frames(1);
        var fonts = new FontAtlas();
        var ui = new UiRenderer(fonts, new SpriteLibrary());
        ui.Prepare(d.World);
        Assert.False(fonts.IsRequired('墙'));
        label.Value = "你没能撞开墙";
        ui.Prepare(d.World);
        Assert.True(fonts.IsRequired('墙'));
        Assert.True(fonts.IsRequired('撞'));
    }
}
