using System.Numerics;

namespace RageRunner.Game;

/// <summary>The screens' shared palette and type sizes (logical 1080 × 1920 px).</summary>
public static class UILook
{
    public static readonly Vector4 Panel = Hex(0xFFFFFF);
    public static readonly Vector4 PanelShadow = new(0f, 0f, 0f, 0.25f);
    public static readonly Vector4 Primary = Hex(0x3CC85A);
    public static readonly Vector4 PrimaryEdge = Hex(0x2A9A45);
    public static readonly Vector4 Secondary = Hex(0xFFC83C);
    public static readonly Vector4 SecondaryEdge = Hex(0xD9A21E);
    public static readonly Vector4 Disabled = Hex(0xC9CED6);
    public static readonly Vector4 TextDark = Hex(0x2B2D42);
    public static readonly Vector4 TextLight = Hex(0xFFFFFF);
    /// <summary>Quiet text on white (the plain ways out).</summary>
    public static readonly Vector4 TextMuted = Hex(0x5C6070);
    /// <summary>The danger and primary colours darkened for text on white: the bright ones stay for surfaces.</summary>
    public static readonly Vector4 DangerText = Hex(0xD32F2F);
    public static readonly Vector4 PrimaryText = Hex(0x1E7B34);
    public static readonly Vector4 Outline = new(0.08f, 0.08f, 0.12f, 1f);
    public static readonly Vector4 Fist = Hex(0xFF5A36);
    public static readonly Vector4 Heart = Hex(0xFF4F8B);
    public static readonly Vector4 Diamond = Hex(0x3CE0FF);
    public static readonly Vector4 Danger = Hex(0xFF2E2E);
    /// <summary>A health loss floating up: a light red that stays a red while it fades over its dark outline.</summary>
    public static readonly Vector4 Damage = Hex(0xFF5A5A);
    /// <summary>The wings icon's tint wherever it is shown: its pale stripes turn blue and read on white.</summary>
    public static readonly Vector4 Wing = Hex(0x2F8FE0);
    public static readonly Vector4 Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 BarBack = new(0.1f, 0.1f, 0.14f, 0.6f);
    public static readonly Vector4 Clear = new(1f, 1f, 1f, 0f);

    public const float Headline = 96f, Title = 72f, ButtonText = 52f, Body = 44f, Small = 34f, HudNumber = 56f;
    public const float CornerRadius = 24f;
    /// <summary>The smallest button height the layouts use.</summary>
    public const float MinButtonHeight = 120f;
    public const float OutlineWidth = 4f;

    /// <summary>Relative luminance of an sRGB colour (alpha ignored), 0 for black to 1 for white.</summary>
    public static double Luminance(Vector4 c) => 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>Contrast ratio of two colours, 1 (same) to 21 (black on white).</summary>
    public static double Contrast(Vector4 a, Vector4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The panel text colour or white, whichever reads better on <paramref name="face"/>.</summary>
    public static Vector4 TextOn(Vector4 face) => Contrast(TextDark, face) >= Contrast(TextLight, face) ? TextDark : TextLight;

    /// <summary>Opaque colour from 0xRRGGBB.</summary>
    public static Vector4 Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
