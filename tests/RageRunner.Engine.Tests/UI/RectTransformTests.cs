/*
 * Checks how a RectTransform turns anchors, pivot, anchored position, size and the transform's own
 * move, scale and turn into a rectangle in screen pixels. Each test builds a small UI tree in its
 * own WorldDriver, sets layout values and reads the result back through the screen rect, the
 * layout size or the point conversions. No test runs a frame, so the layout has to be current as
 * soon as a value is set. Layout input counts y upwards while screen results count y downwards
 * from the top-left, so a positive y offset lowers the expected screen y.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals, because the anchor, scale and rotation sums are done in floats
    /// and need not come out exact. x and y are the top-left corner in screen pixels.
    /// </summary>
    private static void AssertRect(UIRect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    private static void AssertVec(Vector2 v, float x, float y)
    {
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    // Screen 1080 × 1920; expected rects worked out by hand (top-left origin, y down).
    [Theory]
    // centred 400 × 300, pivot centre, moved 100 right and 200 UP: centre (640, 760)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 200f, 400f, 300f, 440f, 610f, 400f, 300f)]
    // top-left corner, 40 px in from both edges
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 40f, -40f, 200f, 100f, 40f, 40f, 200f, 100f)]
    // bottom-right corner, 20 px from the right, 30 px up from the bottom
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -20f, 30f, 100f, 50f, 960f, 1840f, 100f, 50f)]
    // stretched with margins 20 and 30
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)]
    // the bottom quarter, pivot on its bottom edge, raised by 10
    [InlineData(0f, 0f, 1f, 0.25f, 0.5f, 0f, 0f, 10f, 0f, 0f, 0f, 1430f, 1080f, 480f)]
    // anchored at the centre with the pivot bottom-left: the rect grows right and up from the centre
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 860f, 100f, 100f)]
    public void Rect_follows_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        // Parenting to the canvas makes its area, here the whole screen, the space that the
        // anchors are fractions of.
        var rt = d.Create("r", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new(minX, minY);
        rt.AnchorMax = new(maxX, maxY);
        rt.Pivot = new(pivX, pivY);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(sizeX, sizeY);
        // The size is the anchor span plus SizeDelta: the stretched case gives 1080 − 40 = 1040
        // wide. In the bottom quarter case the span is 0.25 × 1920 = 480 high and the bottom edge,
        // raised by 10, sits at 1910, so the top is 1430.
        AssertRect(rt.GetScreenRect(), x, y, w, h);
        // Size is in layout units; it equals the screen size here because neither the canvas nor a
        // transform is scaled.
        AssertVec(rt.Size, w, h);
    }

    /// <summary>
    /// Builds three levels whose numbers several tests rely on: parent covers x 440..840 and y
    /// 610..910, child hangs from its top-right corner, and grand stretches over child. Changing an
    /// offset here changes the expected rects in those tests.
    /// </summary>
    private static (RectTransform parent, RectTransform child, RectTransform grand) Nested(WorldDriver d)
    {
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var parent = UIBuild.Panel(canvas, "parent", AnchorPreset.Center, new(100f, 200f), new(400f, 300f));
        var child = UIBuild.Panel(parent, "child", AnchorPreset.TopRight, new(-10f, -10f), new(50f, 40f));
        var grand = UIBuild.Panel(child, "grand", AnchorPreset.StretchAll, Vector2.Zero, new(-10f, -10f));
        return (parent, child, grand);
    }

    [Fact]
    public void Nested_rects_are_laid_out_inside_their_parents()
    {
        using var d = new WorldDriver();
        var (parent, child, grand) = Nested(d);
        AssertRect(parent.GetScreenRect(), 440f, 610f, 400f, 300f);
        // parent's top-right corner is (840, 610); 10 px left and 10 px down of it
        AssertRect(child.GetScreenRect(), 780f, 620f, 50f, 40f);
        // Stretched over the 50 × 40 child with a SizeDelta of −10, so 40 × 30 with a margin of 5
        // on each side.
        AssertRect(grand.GetScreenRect(), 785f, 625f, 40f, 30f);
        // moving the parent carries the children
        parent.AnchoredPosition = new(0f, 0f);
        // The parent's centre is now (540, 960) and its top-right corner (740, 810). The child
        // keeps its 10 px offsets from that corner, so it spans x 680..730 and starts at y 820.
        AssertRect(child.GetScreenRect(), 680f, 820f, 50f, 40f);
    }

    [Fact]
    public void Transform_scale_shrinks_the_rect_and_its_children_about_the_pivot()
    {
        using var d = new WorldDriver();
        var (parent, child, _) = Nested(d);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // parent pivot (640, 760) stays; 200 × 150 around it
        AssertRect(parent.GetScreenRect(), 540f, 685f, 200f, 150f);
        // the child sat at (140, -140)..(190, -100) from the parent's pivot: halved
        AssertRect(child.GetScreenRect(), 710f, 690f, 25f, 20f);
        // the child's own layout numbers do not change
        AssertVec(child.Size, 50f, 40f);
    }

    [Fact]
    public void Scale_about_a_corner_pivot_keeps_that_corner()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var rt = UIBuild.Panel(canvas, "tl", AnchorPreset.TopLeft, new(40f, -40f), new(200f, 100f));
        rt.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        // The top-left preset puts the pivot in that corner, so (40, 40) stays fixed and only the
        // far edges come in: 200 × 0.95 = 190 and 100 × 0.95 = 95.
        AssertRect(rt.GetScreenRect(), 40f, 40f, 190f, 95f);
    }

    [Fact]
    public void Positive_z_rotation_turns_the_rect_counter_clockwise_on_screen()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var rt = UIBuild.Panel(canvas, "r", AnchorPreset.Center, Vector2.Zero, new(200f, 100f));
        rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The screen rect is the upright box around the turned corners, so 200 × 100 about (540,
        // 960) becomes 100 × 200 starting at (490, 860).
        AssertRect(rt.GetScreenRect(), 490f, 860f, 100f, 200f);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        // the right edge turned to the top: the top-right corner is now top-left on screen
        AssertVec(c[1], 490f, 860f);
        // c[0] is the corner that was top-left before the turn; a quarter turn takes it to the
        // bottom-left.
        AssertVec(c[0], 490f, 1060f);
    }

    [Fact]
    public void Transform_local_position_adds_to_the_anchored_position_with_y_up()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var rt = UIBuild.Panel(canvas, "n", AnchorPreset.Center, new(0f, 0f), new(100f, 40f));
        rt.Transform.LocalPosition = new Vector3(10f, 50f, 0f);
        // Without the local position the rect would start at (490, 940); 10 right gives 500 and 50
        // up gives 890.
        AssertRect(rt.GetScreenRect(), 500f, 890f, 100f, 40f);
    }

    [Fact]
    public void Canvas_scale_factor_lays_out_in_smaller_units_drawn_larger()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        // The layout area becomes 540 × 960 units, each drawn as 2 px, so an offset of 10 units
        // shows as 20 px.
        canvas.ScaleFactor = 2f;
        var tl = UIBuild.Panel(canvas, "tl", AnchorPreset.TopLeft, new(10f, -10f), new(100f, 50f));
        var full = UIBuild.Panel(canvas, "full", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        AssertRect(tl.GetScreenRect(), 20f, 20f, 200f, 100f);
        AssertRect(full.GetScreenRect(), 0f, 0f, 1080f, 1920f);
        AssertVec(full.Size, 540f, 960f);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there_through_scaled_parents()
    {
        using var d = new WorldDriver();
        var (parent, child, _) = Nested(d);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The child already has an offset of (−10, −10), so the change is compared and not the
        // final value.
        var before = child.AnchoredPosition;
        child.ScreenPosition = new Vector2(100f, 100f);
        AssertVec(child.ScreenPosition, 100f, 100f);
        // pivot was at (735, 690); 635 px left and 590 px up on screen is twice that in the half-scale parent, y up
        AssertVec(child.AnchoredPosition - before, -1270f, 1180f);
    }

    [Fact]
    public void Screen_point_to_local_is_relative_to_the_pivot_with_y_up()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var rt = UIBuild.Panel(canvas, "r", AnchorPreset.Center, new(100f, 200f), new(400f, 300f));
        Assert.True(rt.ScreenPointToLocal(new Vector2(440f, 610f), out var local));
        // The point is the rect's top-left corner and the pivot is at (640, 760): 440 − 640 =
        // −200, and with y flipped 760 − 610 = 150.
        AssertVec(local, -200f, 150f);
        Assert.True(rt.ContainsScreenPoint(new Vector2(440f, 610f)));
        // x 840 is the right edge itself (440 + 400), with y well inside 610..910. The left and
        // top edges count as inside, the right edge does not, so rects that touch do not both
        // claim a point on that edge.
        Assert.False(rt.ContainsScreenPoint(new Vector2(840f, 700f)));
    }

    [Fact]
    public void Graphics_get_a_rect_transform_and_one_without_layout_fills_the_screen()
    {
        using var d = new WorldDriver();
        var img = d.Create("i").AddComponent<Image>();
        Assert.NotNull(img.GetComponent<RectTransform>());
        img.RectTransform.SetAnchorPreset(AnchorPreset.StretchAll);
        // SizeDelta is added to the anchor span, so it has to be zero for the rect to match the
        // screen exactly.
        img.RectTransform.SizeDelta = Vector2.Zero;
        AssertRect(img.RectTransform.GetScreenRect(), 0f, 0f, 1080f, 1920f);
    }

    [Fact]
    public void Nested_canvas_fills_its_parent_rect_and_a_root_canvas_the_screen()
    {
        using var d = new WorldDriver();
        var root = d.Create("Root").AddComponent<Canvas>();
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-500f, -500f); // a root canvas ignores its rect
        var panel = UIBuild.Panel(root, "panel", AnchorPreset.Center, new(100f, 200f), new(400f, 300f));
        // The window's own rect is left unset. It has to take over the panel's 400 × 300 area, or
        // fill, which stretches over the window, would not land on the panel.
        var window = d.Create("Window", panel.Transform).AddComponent<Canvas>();
        var fill = UIBuild.Panel(window, "fill", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        AssertRect(fill.GetScreenRect(), 440f, 610f, 400f, 300f);
        AssertRect(root.GetComponent<RectTransform>()!.GetScreenRect(), 0f, 0f, 1080f, 1920f);
    }
}
