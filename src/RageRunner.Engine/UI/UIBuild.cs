using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Builders for code-made layouts. Every method creates a child object of <paramref name="parent"/> (any component of
/// the parent object: its Transform, RectTransform, Canvas...) with a RectTransform set from an anchor preset, a
/// position (the pivot's offset from the anchor point, y UP: TopLeft with (40, −40) is 40 px right of and 40 px below
/// the parent's top-left corner) and a size (px; along a stretched axis, a delta added to the parent's size).
/// </summary>
public static class UIBuild
{
    /// <summary>A root screen canvas (or, under another canvas, a nested one with its own sorting order).</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var c = world.Create(name, parent).AddComponent<Canvas>(); // brings a full-size rect
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rect to group and place other widgets.</summary>
    public static RectTransform Panel(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var go = parent.World.Create(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, position, size);
        return rt;
    }

    /// <summary>A coloured rect, rounded panel or named icon.</summary>
    public static Image Image(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Vector4 color, string? sprite = null, float cornerRadius = 0f)
    {
        var rt = Panel(parent, name, anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.SpriteName = sprite;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A label. Labels do not catch the pointer (RaycastTarget false), so presses reach what is under them.</summary>
    public static Text Text(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        string value, float fontSize = 44f, TextAnchor alignment = TextAnchor.MiddleCenter, Vector4? color = null)
    {
        var rt = Panel(parent, name, anchor, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        if (color.HasValue) t.Color = color.Value;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: a rounded image (its target graphic) and, with a label, a child text "Text" filling it.</summary>
    public static Button Button(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Vector4 color, string? label = null, float fontSize = 52f, float cornerRadius = 24f, string? sprite = null)
    {
        var img = Image(parent, name, anchor, position, size, color, sprite, cornerRadius);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label != null) Text(img, "Text", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, label, fontSize);
        return b;
    }

    /// <summary>A toggle: a background image and a child image "Checkmark" (inset 12 px) shown while on.</summary>
    public static Toggle Toggle(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        bool isOn, Vector4 backgroundColor, Vector4 checkColor, string? checkSprite = null)
    {
        var bg = Image(parent, name, anchor, position, size, backgroundColor, null, 12f);
        var check = Image(bg, "Checkmark", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-24f, -24f), checkColor, checkSprite, 8f);
        check.RaycastTarget = false;
        var t = bg.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return t;
    }

    /// <summary>A horizontal slider: a background image, a child "Fill" image and a child "Handle" image (square, as tall as the bar plus 20 px).</summary>
    public static Slider Slider(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Vector4 backgroundColor, Vector4 fillColor, Vector4 handleColor)
    {
        var bg = Image(parent, name, anchor, position, size, backgroundColor, null, size.Y * 0.5f);
        var fill = Image(bg, "Fill", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, fillColor, null, size.Y * 0.5f);
        fill.RaycastTarget = false;
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var handle = Image(bg, "Handle", AnchorPreset.Center, Vector2.Zero, new Vector2(size.Y + 20f, size.Y + 20f), handleColor, null, (size.Y + 20f) * 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(size.Y + 20f, 20f);
        var s = bg.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.SetValueWithoutNotify(value);
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>Sets anchors and pivot from a preset, then the anchored position and size delta.</summary>
    public static void Place(RectTransform rt, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchorPreset(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
