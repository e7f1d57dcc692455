/*
 * Places one basalt cone with a glowing vent per call and supplies the volcano colours. PlaceProp
 * draws the height first and the rock colour second, then sizes both pieces from that height so
 * they keep their proportions.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Volcano: dark rock ground, basalt cones with glowing vents.</summary>
public sealed class VolcanoEnvironment : EnvironmentBuilder
{
    private static readonly EnvironmentPalette Colours = new(
        Material.Hex("#F29E6B"), Material.Hex("#FFD9B0"), Material.Hex("#3A2E2E"),
        Material.Hex("#EDE3CF"), Material.Hex("#9AA3AD"),
        new[] { Material.Hex("#4A3B3B"), Material.Hex("#5E4A45"), Material.Hex("#FF7A2E") });

    public override EnvironmentTheme Theme => EnvironmentTheme.Volcano;
    public override EnvironmentPalette Palette => Colours;

    protected override void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random)
    {
        float h = 3f + (float)random.NextDouble() * 8f;
        // Next(2) gives 0 or 1, the two rock colours, so a cone never takes the vent's material.
        Primitive(context.World, context.Parent, "LavaRock", PrimitiveType.Cone, position + Vector3.UnitY * (h / 2f), facing,
            new Vector3(h * 0.8f, h, h * 0.8f), context.Decor(random.Next(2)));
        var vent = context.Decor(2);
        // This material is shared by the vents of one context, so setting it again for each prop
        // changes nothing further.
        vent.Emission = 1f;
        // Centred at height h, right on the cone's tip.
        Primitive(context.World, context.Parent, "Vent", PrimitiveType.Sphere, position + Vector3.UnitY * h, facing,
            new Vector3(h * 0.2f, h * 0.12f, h * 0.2f), vent);
    }
}
