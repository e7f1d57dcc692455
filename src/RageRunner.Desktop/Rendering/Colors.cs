/*
 * Converts colours between float channels and bytes; the float-to-byte overloads share one
 * rounding and clamping path.
 */
using System.Numerics;
using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>Colour conversions between the engine's RGBA 0..1 and Raylib's bytes.</summary>
public static class Colors
{
    /// <summary>
    /// Clamping before the cast stops out-of-range channels wrapping: 1.2 gives 306, stored as 255.
    /// </summary>
    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    public static Color ToColor(Vector4 c, float alphaScale) => ToColor(new Vector4(c.X, c.Y, c.Z, c.W * alphaScale));

    /// <summary>
    /// Reads 0xRRGGBB, so 0xFF8000 gives 255, 128, 0; bits above the low 24 are dropped.
    /// </summary>
    public static Color Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Alpha is dropped.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
