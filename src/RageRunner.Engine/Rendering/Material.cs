using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A surface: colour (RGBA 0..1), an optional named texture, and how light treats it.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Vector4 Color { get; set; }
    /// <summary>Name of a texture the host knows (procedural patterns); null for plain colour.</summary>
    public string? MainTexture { get; set; }
    /// <summary>0 = lit normally, 1 = glows at full colour regardless of light.</summary>
    public float Emission { get; set; }

    public Material(string name, Vector4 color, string? mainTexture = null, float emission = 0f)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
        Emission = emission;
    }

    public Material Clone() => new(Name, Color, MainTexture, Emission);

    /// <summary>Colour from a hex text such as "#FF5A36" or "#BFEFFF80".</summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = hex.AsSpan().TrimStart('#');
        int r = Convert.ToInt32(s.Slice(0, 2).ToString(), 16);
        int g = Convert.ToInt32(s.Slice(2, 2).ToString(), 16);
        int b = Convert.ToInt32(s.Slice(4, 2).ToString(), 16);
        float a = s.Length >= 8 ? Convert.ToInt32(s.Slice(6, 2).ToString(), 16) / 255f : alpha;
        return new Vector4(r / 255f, g / 255f, b / 255f, a);
    }
}
