using System.Numerics;

namespace RageRunner.Game;

/// <summary>The seven skin colours (r, g, b, a in 0..1) the store names its skins after and the shop paints with.</summary>
public static class SkinPalette
{
    /// <summary>A fresh copy, so each holder may change its own.</summary>
    public static Vector4[] Create() => new Vector4[]
    {
        new(1f, 1f, 1f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
        new(121f / 255f, 62f / 255f, 40f / 255f, 1f),
        new(193f / 255f, 69f / 255f, 40f / 255f, 1f),
        new(0f, 75f / 255f, 16f / 255f, 1f),
        new(1f, 0f, 0f, 1f),
    };
}
