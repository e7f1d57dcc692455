/*
 * Supplies the theme, palette and props for the base builder, which calls PlaceProp with a ground
 * position and a generator seeded from level and theme. Adding or reordering random draws
 * therefore changes the layout of existing levels.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Desert canyon: sand, red rock mesas and cacti.</summary>
public sealed class DesertCanyonEnvironment : EnvironmentBuilder
{
    private static readonly EnvironmentPalette Colours = new(
        Material.Hex("#7CC6F2"), Material.Hex("#FFE9C4"), Material.Hex("#E3B778"),
        Material.Hex("#EDE3CF"), Material.Hex("#9AA3AD"),
        new[] { Material.Hex("#4E9F3D"), Material.Hex("#C2703D"), Material.Hex("#A0522D"), Material.Hex("#D98E54") });

    public override EnvironmentTheme Theme => EnvironmentTheme.DesertCanyon;
    public override EnvironmentPalette Palette => Colours;

    protected override void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random)
    {
        // Just under half the props are cacti; either branch makes two renderers, the count
        // RenderersPerProp budgets for.
        if (random.NextDouble() < 0.45)
        {
            // Cactus: a trunk and one arm.
            float h = 2.5f + (float)random.NextDouble() * 2f;
            Primitive(context.World, context.Parent, "Cactus", PrimitiveType.Capsule, position + Vector3.UnitY * (h / 2f), facing,
                new Vector3(0.7f, h, 0.7f), context.Decor(0));
            // The prop's own X axis in world space, so the arm stays beside the trunk however the
            // prop is turned.
            var side = Vector3.Transform(Vector3.UnitX, facing);
            Primitive(context.World, context.Parent, "CactusArm", PrimitiveType.Capsule, position + side * 0.6f + Vector3.UnitY * (h * 0.6f), facing,
                new Vector3(0.45f, h * 0.45f, 0.45f), context.Decor(0));
        }
        else
        {
            // Mesa: a wide rock with a lighter top layer.
            float h = 4f + (float)random.NextDouble() * 9f;
            float w = 5f + (float)random.NextDouble() * 6f;
            // Gives 1 or 2, since Next(2) excludes 2; 3 is kept for the top.
            Primitive(context.World, context.Parent, "Mesa", PrimitiveType.Cube, position + Vector3.UnitY * (h / 2f), facing,
                new Vector3(w, h, w * 0.8f), context.Decor(1 + random.Next(2)));
            // At w = 10 the top is 9 by 7 on a 10 by 8 rock, leaving a ledge of 0.5 all round.
            Primitive(context.World, context.Parent, "MesaTop", PrimitiveType.Cube, position + Vector3.UnitY * (h + 0.5f), facing,
                new Vector3(w * 0.9f, 1f, w * 0.7f), context.Decor(3));
        }
    }
}
