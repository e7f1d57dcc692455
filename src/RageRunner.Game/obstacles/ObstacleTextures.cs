using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The variant textures of squad members, police cars and tanks, by name, with the key colour the primitive models
/// show in their place.
/// </summary>
public static class ObstacleTextures
{
    public static readonly string[] Swat = { "SwatNavy", "SwatOlive", "SwatCrimson" };
    public static readonly string[] Police = { "PoliceBlue", "PoliceBlack", "PoliceWhite" };
    public static readonly string[] Tank = { "TankSand", "TankForest", "TankSnow" };

    /// <summary>The key colour of a texture, or <paramref name="fallback"/> for a name it does not know.</summary>
    public static Vector4 KeyColor(string texture, Vector4 fallback) => texture switch
    {
        "SwatNavy" => Material.Hex("#2E3A59"),
        "SwatOlive" => Material.Hex("#5A6B3A"),
        "SwatCrimson" => Material.Hex("#8E2C3A"),
        "PoliceBlue" => Material.Hex("#2F5FD0"),
        "PoliceBlack" => Material.Hex("#2B2D42"),
        "PoliceWhite" => Material.Hex("#F2F4F7"),
        "TankSand" => Material.Hex("#B89A62"),
        "TankForest" => Material.Hex("#4E6B3F"),
        "TankSnow" => Material.Hex("#D9DEE3"),
        _ => fallback,
    };

    /// <summary>Puts <paramref name="texture"/> on every material of <paramref name="r"/>, with its key colour.</summary>
    public static void Apply(MeshRenderer? r, string texture)
    {
        if (r == null) return;
        var mats = r.Materials;
        for (int i = 0; i < mats.Count; i++)
        {
            mats[i].MainTexture = texture;
            // the primitive models carry the texture's key colour, so the variant reads without a texture
            mats[i].Color = KeyColor(texture, mats[i].Color);
        }
    }
}
