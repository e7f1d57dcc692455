using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The props bar on the right edge: the magnet (countdown "time" and ring "Image") and the heal, each a video button.</summary>
public static class PropsBarLayout
{
    public const float ButtonSize = 170f;

    public static ToolsUI Build(RectTransform parent, MainScreenParts parts)
    {
        var bar = UIBuild.Panel(parent, "Tools", AnchorPreset.MiddleRight, new Vector2(-24f, -40f), new Vector2(ButtonSize, 2 * ButtonSize + 50f));
        var tools = bar.GameObject.AddComponent<ToolsUI>();

        var magnet = Prop(bar, "Maqnet", IconNames.Magnet, "磁铁", AnchorPreset.TopCenter);
        var ring = UIBuild.Image(magnet, "Image", AnchorPreset.Center, new Vector2(0f, 0f), new Vector2(ButtonSize - 16f, ButtonSize - 16f),
            UILook.Diamond, IconNames.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        ScreenWidgets.HudText(magnet, "time", AnchorPreset.Center, new Vector2(0f, 8f), new Vector2(ButtonSize, 90f), "", UILook.Title);
        tools.Maqnet = magnet;

        tools.AddHP = Prop(bar, "AddHP", IconNames.Heart, "回血", AnchorPreset.BottomCenter);
        parts.Tools = tools;
        return tools;
    }

    private static Button Prop(RectTransform bar, string name, string icon, string caption, AnchorPreset anchor)
    {
        var b = ScreenWidgets.Button(bar, name, anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), UILook.Panel,
            new Vector4(0.75f, 0.78f, 0.82f, 1f));
        ((Image)b.TargetGraphic!).CornerRadius = ButtonSize / 2f;
        ScreenWidgets.Icon(b, "Icon", icon, AnchorPreset.Center, new Vector2(0f, 14f), 96f);
        var label = ScreenWidgets.PanelText(b, "Caption", AnchorPreset.BottomCenter, new Vector2(0f, 10f), new Vector2(ButtonSize, 40f), caption, UILook.Small);
        label.Bold = true;
        ScreenWidgets.VideoBadge(b, 60f);
        return b;
    }
}
