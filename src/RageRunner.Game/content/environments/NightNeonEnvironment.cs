/*
 * Places one glowing pylon per call and supplies the theme's colours. PlaceProp draws a height and
 * then a glow colour from the given random source, and builds a dark column with a bright slab
 * through it. Both pieces take their materials from the shared context.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Night neon: a dark plaza with glowing pylons. Neon colours avoid the diamond cyan and danger red.</summary>
public sealed class NightNeonEnvironment : EnvironmentBuilder
{
    private static readonly EnvironmentPalette Colours = new(
        Material.Hex("#1B1442"), Material.Hex("#4B2A7B"), Material.Hex("#221B3A"),
        Material.Hex("#EDE3CF"), Material.Hex("#9AA3AD"),
        new[] { Material.Hex("#FF3CF0"), Material.Hex("#3CFFB4"), Material.Hex("#FFD23C"), Material.Hex("#2E2650") });

    public override EnvironmentTheme Theme => EnvironmentTheme.NightNeon;
    public override EnvironmentPalette Palette => Colours;

    protected override void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random)
    {
        // Heights run from 6 up to 16; lifting by half of that stands the pylon on the ground.
        float h = 6f + (float)random.NextDouble() * 10f;
        // Next(3) yields 0 to 2, the neon colours; index 3 is kept for the unlit column.
        var glow = context.Decor(random.Next(3));
        glow.Emission = 1f;
        Primitive(context.World, context.Parent, "Pylon", PrimitiveType.Cube, position + Vector3.UnitY * (h / 2f), facing,
            new Vector3(1.2f, h, 1.2f), context.Decor(3));
        // Being 0.15 wider but much thinner than the column, the slab shows only as a strip on two
        // opposite sides.
        Primitive(context.World, context.Parent, "PylonLight", PrimitiveType.Cube, position + Vector3.UnitY * (h / 2f), facing,
            new Vector3(1.35f, h * 0.9f, 0.3f), glow);
    }
}
