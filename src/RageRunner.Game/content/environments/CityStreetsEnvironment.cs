/*
 * Supplies the theme, palette and props that the base builder's Build and Decorate ask for; each
 * prop is a box of random size with a smaller slab on top, two renderers, matching the inherited
 * RenderersPerProp.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>City streets: pavement ground and blocks of bright buildings with a roof cap.</summary>
public sealed class CityStreetsEnvironment : EnvironmentBuilder
{
    private static readonly EnvironmentPalette Colours = new(
        Material.Hex("#6EC3F5"), Material.Hex("#D9F1FF"), Material.Hex("#8E959E"),
        Material.Hex("#EDE3CF"), Material.Hex("#9AA3AD"),
        new[] { Material.Hex("#F2A65A"), Material.Hex("#5AA9E6"), Material.Hex("#F6E7CB"), Material.Hex("#7FC8A9"), Material.Hex("#E5989B"), Material.Hex("#4A4E69") });

    public override EnvironmentTheme Theme => EnvironmentTheme.CityStreets;
    public override EnvironmentPalette Palette => Colours;
    /// <summary>
    /// Holds until the paths total 550 units; beyond that the budget of 110 props stretches it.
    /// </summary>
    protected override float DecorSpacing => 10f;

    protected override void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random)
    {
        float h = 8f + (float)random.NextDouble() * 16f;
        float w = 5f + (float)random.NextDouble() * 4f;
        float d = 5f + (float)random.NextDouble() * 4f;
        // Raised by half its height to stand on the ground; draws 0 to 4, leaving 5 to the roof.
        Primitive(context.World, context.Parent, "Building", PrimitiveType.Cube, position + Vector3.UnitY * (h / 2f), facing,
            new Vector3(w, h, d), context.Decor(random.Next(5)));
        // The slab rests on the walls: at h = 10 it spans 10 to 10.8.
        Primitive(context.World, context.Parent, "Roof", PrimitiveType.Cube, position + Vector3.UnitY * (h + 0.4f), facing,
            new Vector3(w * 0.7f, 0.8f, d * 0.7f), context.Decor(5));
    }
}
