using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Building blocks the menu panels share: white panels with a shadow, coloured buttons with a darker bottom edge, decorations that let the pointer through.</summary>
internal static class PanelKit
{
    /// <summary>Depth of a button's darker bottom edge, px.</summary>
    public const float EdgeDepth = 8f;

    /// <summary>A white rounded panel with a soft shadow.</summary>
    public static Image Panel(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var img = UIBuild.Image(parent, name, anchor, position, size, UILook.Panel, null, UILook.CornerRadius);
        img.ShadowColor = UILook.PanelShadow;
        return img;
    }

    /// <summary>A decoration image that does not catch the pointer.</summary>
    public static Image Deco(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, Vector4 color,
        string? sprite = null, float radius = 0f)
    {
        var img = UIBuild.Image(parent, name, anchor, position, size, color, sprite, radius);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A label in the panel text colour.</summary>
    public static Text Label(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Vector4? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UIBuild.Text(parent, name, anchor, position, size, value, fontSize, alignment, color ?? UILook.TextDark);
        t.WordWrap = false;
        return t;
    }

    /// <summary>
    /// A coloured button with its darker bottom edge: the edge is a sibling drawn first, so the button's own children
    /// stay exactly what the caller adds. Returns the button; its image is the press target.
    /// </summary>
    public static Button FaceButton(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Vector4 face, Vector4 edge)
    {
        Deco(parent, name + "Edge", anchor, position - new Vector2(0f, EdgeDepth), size, edge, null, UILook.CornerRadius);
        var img = UIBuild.Image(parent, name, anchor, position, size, face, null, UILook.CornerRadius);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A round close button with the close icon.</summary>
    public static Button CloseButton(Component parent, string name, AnchorPreset anchor, Vector2 position)
    {
        var b = FaceButton(parent, name, anchor, position, new Vector2(120f, 120f), UILook.Danger, UILook.Hex(0xB81E1E));
        ((Image)b.TargetGraphic!).CornerRadius = 60f;
        Deco(b, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(64f, 64f), Vector4.One, IconNames.Close);
        return b;
    }

    /// <summary>A full-screen dim backdrop that swallows presses meant for what is behind a panel.</summary>
    public static Image Backdrop(Component parent, string name = "Backdrop") =>
        UIBuild.Image(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UILook.Dim);
}
