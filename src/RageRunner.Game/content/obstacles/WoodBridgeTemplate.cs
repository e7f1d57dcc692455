/*
 * Assembles the bridge in a frame where the deck's top is at y 0 and the span runs from z 0 to
 * data.Length. The whole and the loose version are built on the same spot and handed to the
 * WoodBridge component on the root, and the loose one is then switched off. The deck triggers are
 * children of the root and not of either version, so they stay active whichever is shown, and each
 * points back to that component.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a wooden bridge: the entry trigger on the root, "Bridge1" (the whole bridge), "Bridge2" (the same bridge
/// made of loose boards, hidden until it cracks), the deck triggers and the floor the boards fall onto.
/// </summary>
public static class WoodBridgeTemplate
{
    public const float DeckThickness = 0.2f;
    public const float BoardMass = 2f;

    public static GameObject Build(World world, Transform? parent, WoodBridgeData data)
    {
        // At least as wide as the course, so a runner at the edge still meets the triggers of a
        // narrow bridge.
        float triggerWidth = MathF.Max(data.Width, LevelLimits.CourseWidth);
        var root = world.Create(data.Name ?? "WoodBridge", parent);
        CourseTrigger(root, ObstacleLook.TriggerDepth / 2f, triggerWidth, ObstacleLook.TriggerDepth);
        var bridge = root.AddComponent<WoodBridge>();
        bridge.fallDie = data.FallDie;

        var wood = Mat("Wood", ObstacleLook.Wood);
        var dark = Mat("WoodDark", ObstacleLook.WoodDark);
        // Needs at least one board, since it divides by the count. A length of 12 with 8 boards
        // gives 1.5 each, with seams at 1.5, 3 and so on and board centres at 0.75, 2.25 and so
        // on.
        float boardLength = data.Length / data.Boards;

        var whole = Group(world, root.Transform, "Bridge1", Vector3.Zero);
        Part(world, whole.Transform, "Deck", PrimitiveType.Cube, new Vector3(0f, -DeckThickness / 2f, data.Length / 2f), Vector3.Zero,
            new Vector3(data.Width, DeckThickness, data.Length), wood);
        // Starts at 1 because n boards have n - 1 seams between them; a seam at 0 would lie on the
        // bridge's edge.
        for (int i = 1; i < data.Boards; i++)
            Part(world, whole.Transform, PartName.Of("Seam", i), PrimitiveType.Cube, new Vector3(0f, 0.005f, i * boardLength), Vector3.Zero,
                new Vector3(data.Width, 0.01f, 0.05f), dark);
        Rails(world, whole.Transform, data.Width, data.Length, dark);

        var loose = Group(world, root.Transform, "Bridge2", Vector3.Zero);
        bridge.woodenboards = new Transform[data.Boards];
        for (int i = 0; i < data.Boards; i++)
        {
            var board = Part(world, loose.Transform, PartName.Of("Board", i), PrimitiveType.Cube,
                new Vector3(0f, -DeckThickness / 2f, (i + 0.5f) * boardLength), Vector3.Zero,
                new Vector3(data.Width, DeckThickness, boardLength - 0.08f), (i % 3 == 1) ? dark : wood);
            LoosePiece(board, BoardMass, Vector3.One);
            // The array follows the boards along z, so index 0 is the one at the entry.
            bridge.woodenboards[i] = board.Transform;
        }
        Rails(world, loose.Transform, data.Width, data.Length, dark);
        loose.SetActive(false);
        bridge.bridge1 = whole;
        bridge.bridge2 = loose;

        for (int i = 0; i < data.Decks.Count; i++)
        {
            var d = data.Decks[i];
            var deck = world.Create(PartName.Of("Deck", i), root.Transform);
            // d.Z is where the stretch begins and the trigger is placed by its middle: Z 2 with
            // length 4 puts it at 4.
            deck.Transform.LocalPosition = new Vector3(0f, 0f, d.Z + d.Length / 2f);
            CourseTrigger(deck, 0f, triggerWidth, d.Length);
            deck.AddComponent<WoodBridgeTop>().woodBridge = bridge;
        }
        // Starts 2 before the bridge and is 4 longer, which leaves a margin of 2 at both ends for
        // boards that tumble outwards.
        CatchFloor(world, root.Transform, triggerWidth + 4f, -2f, data.Length + 4f, -ObstacleLook.CatchFloorDepth);
        return root;
    }

    /// <summary>End posts and rope rails along both sides.</summary>
    private static void Rails(World world, Transform parent, float width, float length, Material dark)
    {
        float side = width / 2f + 0.1f;
        for (int end = 0; end < 2; end++)
        {
            float z = end * length;
            // Cylinders are 2 tall, so the posts span -0.2 to 1.2 and their feet are level with
            // the underside of the deck.
            Part(world, parent, PartName.Of("PostL", end), PrimitiveType.Cylinder, new Vector3(-side, 0.5f, z), Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), dark);
            Part(world, parent, PartName.Of("PostR", end), PrimitiveType.Cylinder, new Vector3(side, 0.5f, z), Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), dark);
        }
        // Turned to lie along z; half the length as scale on a cylinder 2 tall makes the rope
        // reach exactly from post to post.
        Part(world, parent, "RopeL", PrimitiveType.Cylinder, new Vector3(-side, 0.9f, length / 2f), new Vector3(90f, 0f, 0f), new Vector3(0.05f, length / 2f, 0.05f), dark);
        Part(world, parent, "RopeR", PrimitiveType.Cylinder, new Vector3(side, 0.9f, length / 2f), new Vector3(90f, 0f, 0f), new Vector3(0.05f, length / 2f, 0.05f), dark);
    }
}
