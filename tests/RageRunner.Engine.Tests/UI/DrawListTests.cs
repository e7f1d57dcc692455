/*
 * Builds small canvases in a fresh world, asks the UI for its draw list and checks the order,
 * colour and geometry of the items. No frame is run first, so GetDrawList must give correct
 * results straight after the objects are built or changed. Expected positions are in pixels from
 * the top-left corner with y pointing down, and the middle of the screen is at (540, 960).
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_in_draw_order_across_canvases_and_hierarchy()
    {
        using var d = new WorldDriver();
        // The canvas with the higher order is made first, so creation order alone would give the
        // wrong list.
        var top = UIBuild.Canvas(d.World, "Top", 2);
        var bottom = UIBuild.Canvas(d.World, "Bottom", 1);
        UIScene.Box(top, "t1", Vector2.Zero, new(10f, 10f));
        var b1 = UIScene.Box(bottom, "b1", Vector2.Zero, new(10f, 10f));
        UIScene.Box(b1, "b1child", Vector2.Zero, new(10f, 10f));
        UIScene.Box(bottom, "b2", Vector2.Zero, new(10f, 10f));
        var hidden = UIScene.Box(bottom, "hidden", Vector2.Zero, new(10f, 10f));
        hidden.GameObject.SetActive(false);
        var items = new List<UIDrawItem>();
        d.World.UI.GetDrawList(items);
        var names = new List<string>();
        foreach (var it in items) names.Add(it.Graphic.Name);
        // Within a canvas a parent comes before its child, and the child before the parent's next
        // sibling. The inactive box is missing.
        Assert.Equal(new[] { "b1", "b1child", "b2", "t1" }, names);
        Assert.Equal(2, items[3].SortingOrder);
        Assert.Same(bottom, items[0].Canvas);
    }

    [Fact]
    public void Colour_includes_canvas_group_alpha_and_zero_alpha_items_are_left_out()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var panel = UIBuild.Panel(c, "panel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIBuild.Panel(panel, "inner", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = UIBuild.Image(inner, "img", AnchorPreset.Center, Vector2.Zero, new(100f, 100f), new Vector4(1f, 0.5f, 0.25f, 0.8f));
        var invisible = UIBuild.Image(c, "invisible", AnchorPreset.Center, Vector2.Zero, new(100f, 100f), new Vector4(1f, 1f, 1f, 0f));
        var items = new List<UIDrawItem>();
        d.World.UI.GetDrawList(items);
        // Single also proves that the image with alpha 0 was left out.
        var it = Assert.Single(items);
        Assert.Same(img, it.Image);
        // Nested groups multiply: 0.5 × 0.5 = 0.25, and the image's own 0.8 × 0.25 = 0.2.
        // AlphaMultiplier holds the groups' share alone.
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 0.2f), it.Color);
        Assert.Equal(0.25f, it.AlphaMultiplier, 5);
        Assert.NotNull(invisible);
    }

    [Fact]
    public void Disabled_button_is_tinted_with_the_disabled_colour()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var b = UIBuild.Button(c, "b", AnchorPreset.Center, Vector2.Zero, new(300f, 150f), new Vector4(0.5f, 1f, 0.5f, 1f));
        b.DisabledColor = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        b.Interactable = false;
        var items = new List<UIDrawItem>();
        d.World.UI.GetDrawList(items);
        // The tint multiplies each component, alpha included: 0.5 × 0.5 = 0.25 and 1 × 0.5 = 0.5.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.25f, 0.5f), items[0].Color);
    }

    [Fact]
    public void Geometry_is_ready_to_draw_rotated_and_aspect_fitted()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var icon = UIBuild.Image(c, "icon", AnchorPreset.Center, Vector2.Zero, new(200f, 100f), Vector4.One, "diamond");
        icon.PreserveAspect = true; // a square icon in a wide rect: 100 × 100 in the middle
        var dial = UIBuild.Image(c, "dial", AnchorPreset.TopLeft, new(100f, -100f), new(200f, 100f), Vector4.One);
        dial.RectTransform.Pivot = new Vector2(0f, 1f);
        dial.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        dial.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var items = new List<UIDrawItem>();
        d.World.UI.GetDrawList(items);
        var a = items[0];
        // The fitted square is centred on (540, 960), so its corner is 50 px less each way. The
        // origin is measured inside this square, not inside the 200 × 100 rect.
        Assert.Equal(new UIRect(490f, 910f, 100f, 100f), a.Bounds);
        Assert.Equal(new Vector2(540f, 960f), a.Position);
        Assert.Equal(new Vector2(50f, 50f), a.Origin);
        Assert.Equal(0f, a.Rotation, 3);
        var b = items[1];
        // pivot (top-left corner) at (100, 100); counter-clockwise 90° is −90° clockwise
        Assert.Equal(-90f, b.Rotation, 3);
        Assert.Equal(new Vector2(100f, 100f), b.Position);
        // Size already includes the scale of 2, so a drawer that multiplied it by Scale again
        // would draw at double size.
        Assert.Equal(new Vector2(400f, 200f), b.Size);
        Assert.Equal(Vector2.Zero, b.Origin);
        Assert.Equal(2f, b.Scale.X, 4);
        // the rect now extends up from the pivot by its 400 length and right by its 200 height
        Assert.Equal(100f, b.Bounds.X, 2);
        // Bounds is the upright box round the rotated rect: its top is 100 - 400 = -300, above the
        // screen, and it is not clipped.
        Assert.Equal(-300f, b.Bounds.Y, 2);
        Assert.Equal(200f, b.Bounds.Width, 2);
        Assert.Equal(400f, b.Bounds.Height, 2);
    }
}
