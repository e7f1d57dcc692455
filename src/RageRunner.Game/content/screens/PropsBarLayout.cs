using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The props bar low on the right edge: the magnet (countdown "time" and ring "Image") and the heal, each a video button.</summary>
public static class PropsBarLayout
{
    public const float ButtonSize = 170f;
    /// <summary>Gap between the bar and the bottom of the screen, px.</summary>
    public const float BottomMargin = 130f;

    public static ToolsUI Build(RectTransform parent, MainScreenParts parts)
    {
        // Low on the right edge, below the line the runner's feet stand on: everything still ahead of the runner is
        // drawn above it, so the buttons cover only what has been passed. The middle of the bottom stays free for steering.
        var bar = UIBuild.Panel(parent, "Tools", AnchorPreset.BottomRight, new Vector2(-24f, BottomMargin), new Vector2(ButtonSize, 2 * ButtonSize + 50f));
        var tools = bar.GameObject.AddComponent<ToolsUI>();

        var magnet = Prop(bar, "Maqnet", IconNames.Magnet, TextId.PropsMagnet, AnchorPreset.TopCenter);
        var ring = UIBuild.Image(magnet, "Image", AnchorPreset.Center, new Vector2(0f, 0f), new Vector2(ButtonSize - 16f, ButtonSize - 16f),
            UILook.Diamond, IconNames.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        var time = ScreenWidgets.PanelText(magnet, "time", AnchorPreset.Center, new Vector2(0f, 8f), new Vector2(ButtonSize, 90f), "", UILook.Title);
        time.Bold = true;
        time.WordWrap = false;
        tools.Maqnet = magnet;

        tools.AddHP = Prop(bar, "AddHP", IconNames.Heart, TextId.PropsHeal, AnchorPreset.BottomCenter);
        parts.Tools = tools;
        return tools;
    }

    private static Button Prop(RectTransform bar, string name, string icon, string captionId, AnchorPreset anchor)
    {
        var b = ScreenWidgets.Button(bar, name, anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), UILook.Panel,
            new Vector4(0.75f, 0.78f, 0.82f, 1f));
        ((Image)b.TargetGraphic!).CornerRadius = ButtonSize / 2f;
        // greyed but opaque while it cannot be used (a magnet counting down): its number sits on it, not on the scenery
        b.DisabledColor = new Vector4(0.79f, 0.81f, 0.84f, 1f);
        ScreenWidgets.Icon(b, "Icon", icon, AnchorPreset.Center, new Vector2(0f, 14f), 96f);
        var label = ScreenWidgets.PanelText(b, "Caption", AnchorPreset.BottomCenter, new Vector2(0f, 10f), new Vector2(ButtonSize, 40f), "", UILook.Small);
        TextKey.Bind(label, captionId);
        label.Bold = true;
        ScreenWidgets.VideoBadge(b, 60f);
        return b;
    }
}
