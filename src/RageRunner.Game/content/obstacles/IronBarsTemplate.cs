/*
 * Assembles one barrier at the local origin, with two complete models under one root and only the
 * intact one active. Build lays the trigger first, then fills both models from the same bar count
 * and spacing, so each stub and loose end stands on the line of the bar it replaces. The loose
 * ends start as kinematic bodies inside the inactive model. ClimbBarControl on the root receives
 * those bodies, the fall-die flag and the two models, and Build itself releases nothing.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds iron bars across the course: "BarsIntact" (a frame of upright bars), "BarsBroken" (stubs, a bent beam and
/// loose bar ends, hidden until they snap), the trigger and the ground the ends fall onto.
/// </summary>
public static class IronBarsTemplate
{
    public const float BarSpacing = 0.55f;
    public const float BarThickness = 0.09f;

    public static GameObject Build(World world, Transform? parent, IronBarsData data)
    {
        float w = data.Width, h = data.Height;
        var root = world.Create(data.Name ?? "IronBars", parent);
        CourseTrigger(root, 0f, w, ObstacleLook.TriggerDepth);
        var bars = root.AddComponent<ClimbBarControl>();
        bars.fallDie = data.FallDie;
        var iron = Mat("Iron", ObstacleLook.Iron);
        var dark = Mat("IronDark", ObstacleLook.IronDark);
        // At least two bars keep the division below from hitting zero. The spacing is then
        // stretched so that the outer bars land on both edges: a width of 6 gives 10 + 1 = 11
        // bars, 0.6 apart.
        int count = Math.Max(2, (int)(w / BarSpacing) + 1);
        float spacing = w / (count - 1);

        var intact = Group(world, root.Transform, "BarsIntact", Vector3.Zero);
        Frame(world, intact.Transform, w, h, dark);
        Part(world, intact.Transform, "Beam", PrimitiveType.Cube, new Vector3(0f, h, 0f), Vector3.Zero, new Vector3(w, 0.16f, 0.16f), dark);
        for (int i = 0; i < count; i++)
            Part(world, intact.Transform, PartName.Of("Bar", i), PrimitiveType.Cylinder, new Vector3(-w / 2f + i * spacing, h / 2f, 0f), Vector3.Zero,
                new Vector3(BarThickness, h / 2f, BarThickness), iron);

        var broken = Group(world, root.Transform, "BarsBroken", Vector3.Zero);
        Frame(world, broken.Transform, w, h, dark);
        // the beam snaps in the middle and both halves sag
        Part(world, broken.Transform, "BeamL", PrimitiveType.Cube, new Vector3(-w / 4f, h - 0.25f, 0f), new Vector3(0f, 0f, -12f), new Vector3(w / 2f, 0.16f, 0.16f), dark);
        Part(world, broken.Transform, "BeamR", PrimitiveType.Cube, new Vector3(w / 4f, h - 0.25f, 0f), new Vector3(0f, 0f, 12f), new Vector3(w / 2f, 0.16f, 0.16f), dark);
        var loose = new List<Rigidbody>();
        float stub = h * 0.25f;
        for (int i = 0; i < count; i++)
        {
            float x = -w / 2f + i * spacing;
            Part(world, broken.Transform, PartName.Of("Stub", i), PrimitiveType.Cylinder, new Vector3(x, stub / 2f, 0f), new Vector3(i % 2 == 0 ? 14f : -10f, 0f, 0f),
                new Vector3(BarThickness, stub / 2f, BarThickness), iron);
            // With h = 3 the stub is 0.75 and the piece 1.95, spanning 0.9 to 2.85 before its
            // tilt. That leaves 0.15 free at both ends.
            float piece = h - stub - 0.3f;
            var end = Part(world, broken.Transform, PartName.Of("End", i), PrimitiveType.Cylinder, new Vector3(x, stub + 0.15f + piece / 2f, 0.05f),
                new Vector3(i % 2 == 0 ? -18f : 22f, 0f, i % 3 == 0 ? 8f : -6f), new Vector3(BarThickness, piece / 2f, BarThickness), iron);
            // The box size is in the cylinder's local units, so the part's scale shrinks it to the
            // bar: 0.09 wide and as long as the piece.
            loose.Add(LoosePiece(end, 0.6f, new Vector3(1f, 2f, 1f)));
        }
        bars.loosePieces = loose.ToArray();
        broken.SetActive(false);
        // Keep the order: intact at index 0, broken at index 1.
        bars.ClimbBarModel = new[] { intact, broken };
        CatchFloor(world, root.Transform, w + 4f, -3f, 8f, 0f);
        return root;
    }

    private static void Frame(World world, Transform parent, float w, float h, Material dark)
    {
        Part(world, parent, "SideL", PrimitiveType.Cube, new Vector3(-w / 2f - 0.12f, h / 2f, 0f), Vector3.Zero, new Vector3(0.22f, h + 0.2f, 0.22f), dark);
        Part(world, parent, "SideR", PrimitiveType.Cube, new Vector3(w / 2f + 0.12f, h / 2f, 0f), Vector3.Zero, new Vector3(0.22f, h + 0.2f, 0.22f), dark);
    }
}
