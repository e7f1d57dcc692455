using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The screens' building blocks in the game's look: cards, buttons with a darker bottom edge, outlined labels, icons.</summary>
public static class ScreenWidgets
{
    /// <summary>A white rounded card with a soft drop shadow.</summary>
    public static Image Card(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var card = UIBuild.Image(parent, name, anchor, position, size, UILook.Panel, null, UILook.CornerRadius);
        card.ShadowColor = UILook.PanelShadow;
        card.ShadowOffset = new Vector2(0f, 12f);
        card.ShadowBlur = 24f;
        return card;
    }

    /// <summary>A full-screen dim layer that also keeps presses from reaching what is under it.</summary>
    public static Image Dim(Component parent, string name = "Dim") =>
        UIBuild.Image(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UILook.Dim);

    /// <summary>A button with a darker bottom edge and an optional label.</summary>
    public static Button Button(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size,
        Vector4 color, Vector4 edge, string? label = null, float fontSize = UILook.ButtonText, Vector4? labelColor = null)
    {
        var b = UIBuild.Button(parent, name, anchor, position, size, color, label, fontSize, UILook.CornerRadius);
        var img = (Image)b.TargetGraphic!;
        img.ShadowColor = edge;
        img.ShadowOffset = new Vector2(0f, 10f);
        img.ShadowBlur = 0f;
        if (label != null)
        {
            var t = b.Transform.Find("Text")!.GetComponent<Text>()!;
            t.Color = labelColor ?? UILook.TextOn(color);
            t.Bold = true;
        }
        return b;
    }

    /// <summary>A label on a coloured button: bold, in whichever of the dark or white text colours reads on its face.</summary>
    public static Text ButtonText(Button button, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string value,
        float fontSize = UILook.ButtonText, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var face = button.TargetGraphic?.Color ?? UILook.Panel;
        var t = UIBuild.Text(button, name, anchor, position, size, value, fontSize, alignment, UILook.TextOn(face));
        t.Bold = true;
        t.WordWrap = false;
        return t;
    }

    public static Button Primary(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string? label = null) =>
        Button(parent, name, anchor, position, size, UILook.Primary, UILook.PrimaryEdge, label);

    public static Button Secondary(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string? label = null) =>
        Button(parent, name, anchor, position, size, UILook.Secondary, UILook.SecondaryEdge, label);

    /// <summary>A plain text button (the quiet way out of a panel).</summary>
    public static Button Plain(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string label)
    {
        var b = UIBuild.Button(parent, name, anchor, position, size, UILook.Clear, label, UILook.Body, 0f);
        var t = b.Transform.Find("Text")!.GetComponent<Text>()!;
        t.Color = UILook.TextMuted;
        return b;
    }

    /// <summary>An icon that does not catch the pointer.</summary>
    public static Image Icon(Component parent, string name, string sprite, AnchorPreset anchor, Vector2 position, float size, Vector4? color = null)
    {
        var img = UIBuild.Image(parent, name, anchor, position, new Vector2(size, size), color ?? Vector4.One, sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A label for over the 3D view: white with a dark outline.</summary>
    public static Text HudText(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string value,
        float fontSize = UILook.HudNumber, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UIBuild.Text(parent, name, anchor, position, size, value, fontSize, alignment, UILook.TextLight);
        t.OutlineColor = UILook.Outline;
        t.OutlineWidth = UILook.OutlineWidth;
        t.Bold = true;
        t.WordWrap = false;
        return t;
    }

    /// <summary>A label on a white panel.</summary>
    public static Text PanelText(Component parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, string value,
        float fontSize = UILook.Body, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UIBuild.Text(parent, name, anchor, position, size, value, fontSize, alignment, UILook.TextDark);
        return t;
    }

    /// <summary>The video marker every rewarded-video button carries: a small badge at its top-right corner.</summary>
    public static Image VideoBadge(Component button, float size = 64f)
    {
        var badge = Icon(button, "VideoBadge", IconNames.Video, AnchorPreset.TopRight, new Vector2(size * 0.3f, size * 0.3f), size);
        return badge;
    }

    /// <summary>A nested canvas filling its parent, sorted on its own order (dialogs and pages above the screens).</summary>
    public static Canvas Layer(World world, Component parent, string name, int order)
    {
        var c = UIBuild.Canvas(world, name, order, parent.Transform);
        return c;
    }
}
