using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The finish the course runs through: an arch a few strides past the point where the runner stops, a chequered line under
/// it, and beyond it a finish plaza closed by a grandstand, so the win is seen under the arch rather than against
/// the road running out into the sky. Renderers only, no colliders: the end's trigger stays the one contact.
/// </summary>
public static class FinishGateTemplate
{
    /// <summary>
    /// Along the course from the end's placement: the arch (far enough ahead of the stopped runner that the narrow
    /// portrait view takes in both posts), the far end of the plaza.
    /// </summary>
    public const float ArchZ = 10f, PlazaEnd = 32f;
    /// <summary>The arch's beam spans from this height up: above the biggest body, and in view of the camera behind it.</summary>
    public const float BeamBottom = 4.2f, BeamHeight = 0.9f;
    private const float PostSize = 0.6f, Tile = 0.75f, StandDepth = 2.2f;

    private static readonly Vector4 Post = Material.Hex("#3CC85A"), PostDark = Material.Hex("#2A9A45");
    private static readonly Vector4 Banner = Material.Hex("#FFC83C"), White = Vector4.One, Ink = Material.Hex("#2B2D42");
    private static readonly Vector4[] Seats = { Material.Hex("#FF5A36"), Material.Hex("#5C7AFF"), Material.Hex("#3BCEAC") };
    private static readonly Vector4[] Flags = { Material.Hex("#FF4F8B"), Material.Hex("#FFD23F"), Material.Hex("#3CE0FF"), Material.Hex("#FF5A36") };

    /// <summary>Builds the gate under <paramref name="end"/> (local z along the course, y up), the course <paramref name="width"/> wide.</summary>
    public static GameObject Build(World world, Transform end, float width)
    {
        var root = ModelParts.Group(world, end, "FinishGate", Vector3.Zero);
        var t = root.Transform;
        var white = ModelParts.Mat("FinishWhite", White);
        var ink = ModelParts.Mat("FinishInk", Ink);
        var surface = ModelParts.Mat("FinishPlaza", ObstacleLook.Pad);
        var post = ModelParts.Mat("FinishPost", Post);
        var postDark = ModelParts.Mat("FinishPostDark", PostDark);
        var banner = ModelParts.Mat("FinishBanner", Banner);

        float half = MathF.Max(width, LevelLimits.CourseWidth) / 2f;
        float postX = half + 0.6f;
        float top = BeamBottom + BeamHeight;

        // the arch: two posts on dark feet, the beam and its chequered band facing the runner
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * postX;
            ModelParts.Part(world, t, side < 0 ? "PostL" : "PostR", PrimitiveType.Cube, new Vector3(x, top / 2f, ArchZ), Vector3.Zero,
                new Vector3(PostSize, top, PostSize), post);
            ModelParts.Part(world, t, side < 0 ? "FootL" : "FootR", PrimitiveType.Cube, new Vector3(x, 0.3f, ArchZ), Vector3.Zero,
                new Vector3(PostSize + 0.3f, 0.6f, PostSize + 0.3f), postDark);
        }
        float span = 2f * postX + PostSize;
        ModelParts.Part(world, t, "Beam", PrimitiveType.Cube, new Vector3(0f, BeamBottom + BeamHeight / 2f, ArchZ), Vector3.Zero,
            new Vector3(span, BeamHeight, 0.5f), banner);
        int bandTiles = (int)((span - 1.2f) / Tile);
        float bandFrom = -(bandTiles - 1) * Tile / 2f;
        for (int i = 0; i < bandTiles; i++)
        {
            // two rows, offset by one: a chequer
            var m = i % 2 == 0 ? ink : white;
            var n = i % 2 == 0 ? white : ink;
            float x = bandFrom + i * Tile;
            ModelParts.Part(world, t, PartName.Of("Band", i), PrimitiveType.Cube, new Vector3(x, BeamBottom + BeamHeight * 0.72f, ArchZ - 0.27f), Vector3.Zero,
                new Vector3(Tile, Tile * 0.5f, 0.04f), m);
            ModelParts.Part(world, t, PartName.Of("BandLow", i), PrimitiveType.Cube, new Vector3(x, BeamBottom + BeamHeight * 0.28f, ArchZ - 0.27f), Vector3.Zero,
                new Vector3(Tile, Tile * 0.5f, 0.04f), n);
        }

        // the chequered line on the road under the arch
        int lineTiles = (int)(2f * half / Tile);
        float lineFrom = -(lineTiles - 1) * Tile / 2f;
        for (int i = 0; i < lineTiles; i++)
        {
            ModelParts.Part(world, t, PartName.Of("Line", i), PrimitiveType.Cube, new Vector3(lineFrom + i * Tile, 0.01f, ArchZ - Tile / 2f), Vector3.Zero,
                new Vector3(Tile, 0.02f, Tile), i % 2 == 0 ? ink : white);
            ModelParts.Part(world, t, PartName.Of("LineB", i), PrimitiveType.Cube, new Vector3(lineFrom + i * Tile, 0.01f, ArchZ + Tile / 2f), Vector3.Zero,
                new Vector3(Tile, 0.02f, Tile), i % 2 == 0 ? white : ink);
        }

        // past the arch the road opens onto a plaza instead of ending at the sky
        float plazaWidth = 2f * half + 10f;
        float plazaFrom = ArchZ + Tile;
        ModelParts.Part(world, t, "Plaza", PrimitiveType.Cube, new Vector3(0f, -0.23f, (plazaFrom + PlazaEnd) / 2f), Vector3.Zero,
            new Vector3(plazaWidth, 0.4f, PlazaEnd - plazaFrom), surface);

        // the grandstand that closes the view: stepped rows of seats and a back wall with flags
        float standWidth = plazaWidth + 8f;
        for (int row = 0; row < Seats.Length; row++)
        {
            float h = 1.2f * (row + 1);
            ModelParts.Part(world, t, PartName.Of("Stand", row), PrimitiveType.Cube,
                new Vector3(0f, h / 2f, PlazaEnd + row * StandDepth + StandDepth / 2f), Vector3.Zero,
                new Vector3(standWidth, h, StandDepth), ModelParts.Mat("FinishSeat" + row, Seats[row]));
        }
        float wallZ = PlazaEnd + Seats.Length * StandDepth + 0.3f;
        float wallH = 1.2f * Seats.Length + 4.5f;
        ModelParts.Part(world, t, "StandWall", PrimitiveType.Cube, new Vector3(0f, wallH / 2f, wallZ), Vector3.Zero,
            new Vector3(standWidth, wallH, 0.6f), white);
        ModelParts.Part(world, t, "StandBanner", PrimitiveType.Cube, new Vector3(0f, wallH - 1.6f, wallZ - 0.35f), Vector3.Zero,
            new Vector3(standWidth * 0.6f, 1.6f, 0.1f), banner);
        for (int i = 0; i < Flags.Length; i++)
        {
            float x = -standWidth / 2f + standWidth * (i + 0.5f) / Flags.Length;
            ModelParts.Part(world, t, PartName.Of("Pole", i), PrimitiveType.Cylinder, new Vector3(x, wallH + 1.2f, wallZ), Vector3.Zero,
                new Vector3(0.12f, 1.2f, 0.12f), ink);
            ModelParts.Part(world, t, PartName.Of("Flag", i), PrimitiveType.Cube, new Vector3(x + 0.6f, wallH + 1.9f, wallZ), Vector3.Zero,
                new Vector3(1.2f, 0.7f, 0.05f), ModelParts.Mat("FinishFlag" + i, Flags[i]));
        }
        return root;
    }
}
