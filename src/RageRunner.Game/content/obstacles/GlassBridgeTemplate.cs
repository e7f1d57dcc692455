/*
 * Builds the bridge in a fixed order, because children are found by position: the frame first,
 * then one child per panel index. Each panel trigger is linked to the GlassBridge component on the
 * root, which also receives arrays of intact panes, cracked panes and shards. Intact panes start
 * visible, while cracked panes and shards exist from the start but are hidden. BuildFrame adds
 * only the rails and posts.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a glass bridge from its level data. The root's children are, in order: the frame (child 0), the panel
/// triggers at their sibling indices (spacers fill unused indices), then the intact panes, the cracked panes, the
/// loose shards and the floor that catches them.
/// </summary>
public static class GlassBridgeTemplate
{
    public const float PaneThickness = 0.1f;
    /// <summary>
    /// Shard positions along a pane advance by 0.2 of its length from 0.3, so a count above 4 would
    /// put shards past its end.
    /// </summary>
    public const int ShardsPerPane = 3;

    /// <summary>
    /// Every Z in the data is the near edge of a piece, so half the length is added to reach its
    /// centre. An unnamed bridge is called GlassBridge.
    /// </summary>
    public static GameObject Build(World world, Transform? parent, GlassBridgeData data)
    {
        float width = LevelLimits.CourseWidth;
        var root = world.Create(data.Name ?? "GlassBridge", parent);
        var bridge = root.AddComponent<GlassBridge>();
        bridge.fallDie = data.FallDie;

        // Must come before any other child is created, since the panels count on the frame being
        // child 0.
        BuildFrame(world, root.Transform, width, data.Length);

        int slots = 0;
        // The highest index sets the table size; without panels it stays 0 and the loop below
        // makes nothing.
        foreach (var p in data.Panels) slots = Math.Max(slots, p.SiblingIndex);
        var panelAt = new GlassPanelData?[slots + 1];
        // Indices below 1 are skipped, as 0 belongs to the frame. If two panels share an index,
        // the later one wins.
        foreach (var p in data.Panels) if (p.SiblingIndex >= 1) panelAt[p.SiblingIndex] = p;
        for (int i = 1; i <= slots; i++)
        {
            var p = panelAt[i];
            // An empty object holds the place of a missing index: with panels at 1 and 3, a spacer
            // becomes child 2 and the second panel still lands on 3.
            if (p == null) { world.Create(PartName.Of("Spacer", i), root.Transform); continue; }
            var panel = world.Create(PartName.Of("Panel", i), root.Transform);
            panel.Transform.LocalPosition = new Vector3(0f, 0f, p.Z + p.Length / 2f);
            // the trigger is set 1.5 wide in its own units at start; the scale spreads it over the course
            panel.Transform.LocalScale = new Vector3(width / Glass.TriggerWidth, 1f, 1f);
            // The trigger's width times the scale above comes to the full course width.
            CourseTrigger(panel, 0f, Glass.TriggerWidth, p.Length);
            panel.AddComponent<Glass>().glassBridge = bridge;
        }

        var glass = Mat("Glass", ObstacleLook.Glass, 0.15f);
        var cracked = Mat("GlassCracked", ObstacleLook.GlassCracked, 0.1f);
        var crack = Mat("Crack", ObstacleLook.Crack);
        var sheen = Mat("GlassSheen", new Vector4(1f, 1f, 1f, 0.55f), 0.6f);

        var fullRoot = Group(world, root.Transform, "FullGlasses", Vector3.Zero);
        bridge.fullGlasses = new Transform[data.FullGlasses.Count];
        for (int i = 0; i < data.FullGlasses.Count; i++)
        {
            var d = data.FullGlasses[i];
            // Lowered by half the thickness, so the top of the glass is level with the course at y
            // 0.
            var pane = Group(world, fullRoot.Transform, PartName.Of("Full", i), new Vector3(0f, -PaneThickness / 2f, d.Z + d.Length / 2f));
            // Slightly smaller than its slot, leaving a 0.06 gap between neighbouring panes that
            // meet end to end.
            Part(world, pane.Transform, "Pane", PrimitiveType.Cube, Vector3.Zero, Vector3.Zero,
                new Vector3(width - 0.1f, PaneThickness, d.Length - 0.06f), glass);
            // a diagonal highlight reads as glass without relying on the tint
            Part(world, pane.Transform, "Sheen", PrimitiveType.Cube, new Vector3(0f, PaneThickness / 2f + 0.005f, 0f), new Vector3(0f, 35f, 0f),
                new Vector3(0.12f, 0.01f, d.Length * 0.9f), sheen);
            bridge.fullGlasses[i] = pane.Transform;
        }

        var crackedRoot = Group(world, root.Transform, "CrackedGlasses", Vector3.Zero);
        bridge.crackedGlasses = new Transform[data.CrackedGlasses.Count];
        for (int i = 0; i < data.CrackedGlasses.Count; i++)
        {
            var d = data.CrackedGlasses[i];
            var pane = Group(world, crackedRoot.Transform, PartName.Of("Cracked", i), new Vector3(0f, -PaneThickness / 2f, d.Z + d.Length / 2f));
            Part(world, pane.Transform, "Pane", PrimitiveType.Cube, Vector3.Zero, Vector3.Zero,
                new Vector3(width - 0.1f, PaneThickness, d.Length - 0.06f), cracked);
            // The cracks are 0.01 thick, so this height leaves them 0.001 clear of the glass and
            // the surfaces do not flicker against each other.
            float top = PaneThickness / 2f + 0.006f;
            Part(world, pane.Transform, "CrackA", PrimitiveType.Cube, new Vector3(-0.6f, top, 0f), new Vector3(0f, 28f, 0f),
                new Vector3(0.05f, 0.01f, d.Length * 0.95f), crack);
            Part(world, pane.Transform, "CrackB", PrimitiveType.Cube, new Vector3(0.5f, top, 0.2f), new Vector3(0f, -40f, 0f),
                new Vector3(0.05f, 0.01f, d.Length * 0.8f), crack);
            Part(world, pane.Transform, "CrackC", PrimitiveType.Cube, new Vector3(1.6f, top, -0.3f), new Vector3(0f, 75f, 0f),
                new Vector3(0.04f, 0.01f, d.Length * 0.6f), crack);
            Part(world, pane.Transform, "CrackD", PrimitiveType.Cube, new Vector3(-1.8f, top, 0.4f), new Vector3(0f, -65f, 0f),
                new Vector3(0.04f, 0.01f, d.Length * 0.55f), crack);
            // Only the pane is hidden, not its group, so each one can be shown by itself.
            pane.SetActive(false);
            bridge.crackedGlasses[i] = pane.Transform;
        }

        var shardRoot = Group(world, root.Transform, "Shards", Vector3.Zero);
        var shards = new List<Rigidbody>();
        for (int i = 0; i < data.FullGlasses.Count; i++)
        {
            var d = data.FullGlasses[i];
            for (int k = 0; k < ShardsPerPane; k++)
            {
                // Centres the row on the course: for three shards the factors are -1, 0 and 1,
                // each times a third of the width.
                float x = (k - (ShardsPerPane - 1) / 2f) * (width / ShardsPerPane);
                // Shards of a pane sit at 0.3, 0.5 and 0.7 of its length, turned by 0, 30 and 60
                // degrees so they look scattered.
                var shard = Part(world, shardRoot.Transform, PartName.Of("Shard", i, "_", k), PrimitiveType.Cube,
                    new Vector3(x, 0.05f, d.Z + d.Length * (0.3f + 0.2f * k)), new Vector3(0f, 30f * k, 0f),
                    new Vector3(0.5f, 0.06f, 0.4f), glass);
                shards.Add(LoosePiece(shard, 0.3f, Vector3.One));
                shard.SetActive(false);
            }
        }
        // The list is flat, in pane order: shard k of pane i is at i * ShardsPerPane + k, so shard
        // 1 of pane 2 is at 7.
        bridge.shards = shards.ToArray();
        // The floor is 4 units wider and longer than the bridge, leaving a margin for pieces that
        // drift outwards.
        CatchFloor(world, root.Transform, width + 4f, -2f, data.Length + 4f, -ObstacleLook.CatchFloorDepth);
        return root;
    }

    private static void BuildFrame(World world, Transform root, float width, float length)
    {
        var frame = Group(world, root, "Frame", Vector3.Zero);
        var iron = Mat("GlassFrame", ObstacleLook.Edge);
        // The rails are 0.16 wide, so adding half of that puts their inner faces exactly on the
        // course edges.
        float side = width / 2f + 0.08f;
        Part(world, frame.Transform, "RailL", PrimitiveType.Cube, new Vector3(-side, -0.05f, length / 2f), Vector3.Zero, new Vector3(0.16f, 0.25f, length), iron);
        Part(world, frame.Transform, "RailR", PrimitiveType.Cube, new Vector3(side, -0.05f, length / 2f), Vector3.Zero, new Vector3(0.16f, 0.25f, length), iron);
        // The inclusive bound gives five posts a side, with one at each end: a length of 20 puts
        // them at 0, 5, 10, 15 and 20.
        for (int i = 0; i <= 4; i++)
        {
            float z = length * i / 4f;
            // A cylinder scaled to 0.45 is 0.9 tall, so the post reaches from the course to the
            // middle of the handrail.
            Part(world, frame.Transform, PartName.Of("PostL", i), PrimitiveType.Cylinder, new Vector3(-side, 0.45f, z), Vector3.Zero, new Vector3(0.1f, 0.45f, 0.1f), iron);
            Part(world, frame.Transform, PartName.Of("PostR", i), PrimitiveType.Cylinder, new Vector3(side, 0.45f, z), Vector3.Zero, new Vector3(0.1f, 0.45f, 0.1f), iron);
        }
        Part(world, frame.Transform, "HandrailL", PrimitiveType.Cube, new Vector3(-side, 0.9f, length / 2f), Vector3.Zero, new Vector3(0.08f, 0.08f, length), iron);
        Part(world, frame.Transform, "HandrailR", PrimitiveType.Cube, new Vector3(side, 0.9f, length / 2f), Vector3.Zero, new Vector3(0.08f, 0.08f, length), iron);
    }
}
