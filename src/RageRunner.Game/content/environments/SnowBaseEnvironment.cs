/*
 * Scatters either a pine or a snow drift with a rock at each position it is given, and supplies
 * the snow theme's colours. PlaceProp draws twice from the random source whichever prop it picks,
 * once for the choice and once for the size. The pieces then share the context's materials by
 * index: 0 needles, 1 trunk, 2 snow, 3 rock.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Snow base: white ground, pines and snow drifts.</summary>
public sealed class SnowBaseEnvironment : EnvironmentBuilder
{
    private static readonly EnvironmentPalette Colours = new(
        Material.Hex("#9FD3F0"), Material.Hex("#F2FAFF"), Material.Hex("#F4F8FB"),
        Material.Hex("#EDE3CF"), Material.Hex("#9AA3AD"),
        new[] { Material.Hex("#2F6E4F"), Material.Hex("#6B4A2F"), Material.Hex("#FFFFFF"), Material.Hex("#B8C4CE") });

    public override EnvironmentTheme Theme => EnvironmentTheme.SnowBase;
    public override EnvironmentPalette Palette => Colours;
    protected override float DecorSpacing => 9f;

    protected override void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random)
    {
        // NextDouble is below 0.7 about seven times in ten, so pines outnumber drifts.
        if (random.NextDouble() < 0.7)
        {
            float h = 4f + (float)random.NextDouble() * 4f;
            Primitive(context.World, context.Parent, "PineTrunk", PrimitiveType.Cylinder, position + Vector3.UnitY * 0.75f, facing,
                new Vector3(0.5f, 1.5f, 0.5f), context.Decor(1));
            // The cone's base stays at 1.5 whatever its height: h = 4 puts the tip at 5.5.
            Primitive(context.World, context.Parent, "Pine", PrimitiveType.Cone, position + Vector3.UnitY * (1.5f + h / 2f), facing,
                new Vector3(h * 0.55f, h, h * 0.55f), context.Decor(0));
        }
        else
        {
            float w = 3f + (float)random.NextDouble() * 4f;
            // Centred on the ground point, so the lower half is buried and a low mound shows.
            Primitive(context.World, context.Parent, "SnowDrift", PrimitiveType.Sphere, position, facing,
                new Vector3(w, 1.4f, w * 0.7f), context.Decor(2));
            // The offset follows the prop's own X axis, so the rock keeps its side of the drift
            // however it is turned; w = 5 moves it 1.5.
            Primitive(context.World, context.Parent, "Rock", PrimitiveType.Sphere, position + Vector3.UnitY * 0.5f + Vector3.Transform(Vector3.UnitX, facing) * (w * 0.3f), facing,
                new Vector3(1.2f, 1f, 1f), context.Decor(3));
        }
    }
}
