using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Marks the forks that have a wrong route, so the right branch reads from before the fork: a sign beside the road
/// pointing the way, green arrows on the branch that leads on, and a closed barrier across the branch that ends in
/// a kill zone, where that branch has left the other road. Scenery only: nothing here has a collider.
/// </summary>
public static class ForkMarks
{
    public const string RootName = "ForkMarks", ArrowName = "ForkArrow", BarrierName = "ForkBarrier", SignName = "ForkSign",
        WeightSignName = "ForkWeightSign", HazardName = "ForkHazard";
    /// <summary>The fork whose branch the body's size picks: the wrong road falls away under the right one.</summary>
    public const string SizeFork = "Nodemtz";
    /// <summary>Distances along the right branch of its arrows, in units from the fork.</summary>
    private static readonly float[] ArrowAt = { 2f, 6f, 10f, 14f };
    /// <summary>The direction sign stands this far before the fork (in view with the fork), the weight signs further back.</summary>
    private const float SignBefore = 4f, WeightSignBefore = 14f;
    /// <summary>The barrier goes no nearer the fork than this, and no nearer the kill zone than <see cref="BarrierBeforeKill"/>.</summary>
    private const float BarrierFrom = 4f, BarrierBeforeKill = 1.5f;

    public static readonly Vector4 Go = Material.Hex("#3CC85A");
    public static readonly Vector4 White = Material.Hex("#FFFFFF");

    /// <summary>Builds the marks of every fork of <paramref name="level"/> with a wrong route under a "ForkMarks" child of <paramref name="parent"/>.</summary>
    public static GameObject? Build(World world, Transform parent, LevelData level, LevelGeometry geometry)
    {
        GameObject? root = null;
        var right = new List<PathCurve>();
        var wrong = new List<(PathCurve Path, float Kill)>();
        foreach (var node in level.Nodes)
        {
            if (node.Connections.Count < 2 || geometry.Curve(node.Connections[0].Path) is not { } arrival) continue;
            right.Clear();
            wrong.Clear();
            for (int i = 1; i < node.Connections.Count; i++)
            {
                var c = node.Connections[i];
                if (c.Point != 0 || geometry.Curve(c.Path) is not { } branch || ReferenceEquals(branch, arrival)) continue;
                if (KillOn(level, geometry, c.Path) is { } kill) wrong.Add((branch, kill));
                else right.Add(branch);
            }
            if (wrong.Count == 0 || right.Count == 0) continue;
            root ??= world.Create(RootName, parent);
            float at = arrival.DistanceAt(arrival.PointPercent(node.Connections[0].Point));
            var materials = (Go: new Material("ForkGo", Go, null, 0.35f), White: new Material("ForkWhite", White, null, 0.5f),
                Red: new Material("ForkRed", ObstacleLook.Danger, null, 0.25f), Post: new Material("ForkPost", ObstacleLook.Edge));
            bool bySize = node.Name == SizeFork;
            // by a size fork the first metres carry the hazard band, so its arrows begin after it
            foreach (var r in right) Arrows(world, root.Transform, r, geometry, materials.Go, bySize ? 2f : 0f);
            if (bySize)
            {
                // no steering picks this branch: warn the big body off before the fork and mark the weak floor
                WeightSign(world, root.Transform, arrival, at, materials.White, materials.Red, materials.Post);
                Hazard(world, root.Transform, right[0], geometry);
                continue;
            }
            foreach (var (w, kill) in wrong) Barrier(world, root.Transform, w, kill, right, materials.White, materials.Red, materials.Post);
            Sign(world, root.Transform, arrival, at, right[0], wrong[0].Path, materials.Go, materials.White, materials.Post);
        }
        return root;
    }

    // The distance of the first kill zone on a path, or null.
    private static float? KillOn(LevelData level, LevelGeometry geometry, string path)
    {
        float? best = null;
        foreach (var o in level.Objects)
            if (o is KillZoneData k && k.At.Path == path && geometry.DistanceAlong(k.At) is { } d && (best == null || d < best)) best = d;
        return best;
    }

    // Chevrons on the road, pointing along the branch.
    private static void Arrows(World world, Transform parent, PathCurve branch, LevelGeometry geometry, Material go, float skip)
    {
        for (int i = 0; i < ArrowAt.Length; i++)
        {
            float at = ArrowAt[i] + skip;
            if (at > branch.Length - 1f) break;
            var s = branch.Evaluate(branch.PercentAt(at));
            var arrow = world.Create(ArrowName, parent);
            arrow.Transform.Position = OnTop(s.Position, geometry) + s.Up * 0.02f;
            arrow.Transform.Rotation = Mathf.LookRotation(s.Forward, s.Up);
            for (int side = -1; side <= 1; side += 2)
                ModelParts.Part(world, arrow.Transform, side < 0 ? "L" : "R", PrimitiveType.Cube, new Vector3(0.6f * side, 0f, 0f),
                    new Vector3(0f, -40f * side, 0f), new Vector3(0.4f, 0.03f, 2f), go);
        }
    }

    // A striped barrier across the wrong branch with a no-entry disc, where the branch has left the right roads.
    private static void Barrier(World world, Transform parent, PathCurve branch, float kill, List<PathCurve> right,
        Material white, Material red, Material post)
    {
        float end = MathF.Max(0.5f, MathF.Min(kill - BarrierBeforeKill, branch.Length - 0.5f));
        float d = MathF.Min(BarrierFrom, end);
        for (; d < end; d += 0.5f)
            if (Apart(branch.PositionAt(branch.PercentAt(d)), right)) break;
        d = MathF.Min(d, end);
        var s = branch.Evaluate(branch.PercentAt(d));
        float lo = -LevelLimits.CourseWidth * s.Size / 2f, hi = -lo;
        // where the roads still overlap, the barrier closes only the part of the wrong road off the right one
        foreach (var r in right)
        {
            var rs = r.Evaluate(r.Project(s.Position, out _));
            float across = Vector3.Dot(rs.Position - s.Position, s.Right);
            float edge = MathF.Abs(across) - LevelLimits.CourseWidth * rs.Size / 2f - 0.1f;
            if (across >= 0f) hi = MathF.Min(hi, edge);
            else lo = MathF.Max(lo, -edge);
        }
        if (hi - lo < 1f) return;
        float w = hi - lo, mid = (lo + hi) / 2f;
        var barrier = world.Create(BarrierName, parent);
        barrier.Transform.Position = s.Position + s.Right * mid;
        barrier.Transform.Rotation = Mathf.LookRotation(s.Forward, s.Up);
        var t = barrier.Transform;
        for (int side = -1; side <= 1; side += 2)
            ModelParts.Part(world, t, side < 0 ? "PostL" : "PostR", PrimitiveType.Cylinder, new Vector3(side * (w / 2f - 0.2f), 0.75f, 0f),
                Vector3.Zero, new Vector3(0.18f, 0.75f, 0.18f), post);
        int stripes = Math.Max(3, (int)MathF.Round(w));
        float sw = (w - 0.4f) / stripes;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < stripes; i++)
            {
                float x = -w / 2f + 0.2f + sw * (i + 0.5f);
                ModelParts.Part(world, t, PartName.Of("Board", row, ".", i), PrimitiveType.Cube, new Vector3(x, 0.6f + 0.55f * row, 0f), Vector3.Zero,
                    new Vector3(sw, 0.32f, 0.1f), (i + row) % 2 == 0 ? red : white);
            }
        // the round no-entry sign on top: red disc, white bar, facing the runner
        ModelParts.Part(world, t, "NoEntry", PrimitiveType.Cylinder, new Vector3(0f, 2.3f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1.1f, 0.06f, 1.1f), red);
        ModelParts.Part(world, t, "NoEntryBar", PrimitiveType.Cube, new Vector3(0f, 2.3f, -0.07f), Vector3.Zero, new Vector3(0.75f, 0.2f, 0.04f), white);
        ModelParts.Part(world, t, "NoEntryPost", PrimitiveType.Cylinder, new Vector3(0f, 1.6f, 0.02f), Vector3.Zero, new Vector3(0.1f, 0.35f, 0.1f), post);
    }

    // A point of the wrong branch whose road no longer overlaps any right road (centres a course width apart).
    private static bool Apart(Vector3 p, List<PathCurve> right)
    {
        foreach (var r in right)
        {
            r.Project(p, out float dist);
            if (dist < LevelLimits.CourseWidth + 0.5f) return false;
        }
        return true;
    }

    // A signpost beside the road before the fork, on the right branch's side, with an arrow pointing along it.
    private static void Sign(World world, Transform parent, PathCurve arrival, float forkAt, PathCurve right, PathCurve wrong,
        Material go, Material white, Material post)
    {
        var fork = arrival.Evaluate(arrival.PercentAt(forkAt));
        var ahead = right.PositionAt(right.PercentAt(MathF.Min(20f, right.Length))) - fork.Position;
        var away = wrong.PositionAt(wrong.PercentAt(MathF.Min(20f, wrong.Length))) - fork.Position;
        float across = Vector3.Dot(ahead, fork.Right), forward = MathF.Max(0.1f, Vector3.Dot(ahead, fork.Forward));
        // stand on the side the right road bends to; for a straight one, on the side away from the wrong road
        float side = MathF.Abs(across) > 1f ? MathF.Sign(across) : -MathF.Sign(Vector3.Dot(away, fork.Right));
        if (side == 0f) side = 1f;
        var s = arrival.Evaluate(arrival.PercentAt(MathF.Max(0f, forkAt - SignBefore)));
        var sign = world.Create(SignName, parent);
        sign.Transform.Position = s.Position + s.Right * (side * (LevelLimits.CourseWidth * s.Size / 2f + 0.9f));
        sign.Transform.Rotation = Mathf.LookRotation(s.Forward, s.Up);
        var t = sign.Transform;
        ModelParts.Part(world, t, "Pole", PrimitiveType.Cylinder, new Vector3(0f, 1.3f, 0.05f), Vector3.Zero, new Vector3(0.14f, 1.3f, 0.14f), post);
        ModelParts.Part(world, t, "Board", PrimitiveType.Cube, new Vector3(-side * 0.4f, 2.9f, 0f), Vector3.Zero, new Vector3(2.2f, 1.5f, 0.1f), go);
        // the arrow on the board's face (toward the runner), turned from straight up toward the way to go
        float angle = MathF.Atan2(across, forward) * Mathf.Rad2Deg;
        var arrow = ModelParts.Group(world, t, "Arrow", new Vector3(-side * 0.4f, 2.9f, -0.07f));
        arrow.Transform.LocalRotation = Mathf.Euler(0f, 0f, -angle);
        ModelParts.Part(world, arrow.Transform, "Shaft", PrimitiveType.Cube, new Vector3(0f, -0.15f, 0f), Vector3.Zero, new Vector3(0.22f, 0.75f, 0.04f), white);
        for (int k = -1; k <= 1; k += 2)
            ModelParts.Part(world, arrow.Transform, k < 0 ? "HeadL" : "HeadR", PrimitiveType.Cube, new Vector3(0.17f * k, 0.25f, 0f),
                new Vector3(0f, 0f, 45f * k), new Vector3(0.22f, 0.55f, 0.04f), white);
    }

    // A round weight-limit sign on both sides before the fork: a big body, struck through.
    private static void WeightSign(World world, Transform parent, PathCurve arrival, float forkAt, Material white, Material red, Material post)
    {
        var dark = new Material("ForkFigure", ObstacleLook.Tyre);
        var s = arrival.Evaluate(arrival.PercentAt(MathF.Max(0f, forkAt - WeightSignBefore)));
        for (int side = -1; side <= 1; side += 2)
        {
            var sign = world.Create(WeightSignName, parent);
            sign.Transform.Position = s.Position + s.Right * (side * (LevelLimits.CourseWidth * s.Size / 2f + 0.9f));
            sign.Transform.Rotation = Mathf.LookRotation(s.Forward, s.Up);
            var t = sign.Transform;
            ModelParts.Part(world, t, "Pole", PrimitiveType.Cylinder, new Vector3(0f, 1.3f, 0.05f), Vector3.Zero, new Vector3(0.14f, 1.3f, 0.14f), post);
            ModelParts.Part(world, t, "Ring", PrimitiveType.Cylinder, new Vector3(0f, 3f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1.8f, 0.05f, 1.8f), red);
            ModelParts.Part(world, t, "Face", PrimitiveType.Cylinder, new Vector3(0f, 3f, -0.04f), new Vector3(90f, 0f, 0f), new Vector3(1.4f, 0.05f, 1.4f), white);
            // the big body: broad torso, small head, arms out
            ModelParts.Part(world, t, "Torso", PrimitiveType.Cube, new Vector3(0f, 2.88f, -0.09f), Vector3.Zero, new Vector3(0.6f, 0.5f, 0.03f), dark);
            ModelParts.Part(world, t, "Head", PrimitiveType.Sphere, new Vector3(0f, 3.3f, -0.09f), Vector3.Zero, new Vector3(0.24f, 0.24f, 0.03f), dark);
            ModelParts.Part(world, t, "Arms", PrimitiveType.Cube, new Vector3(0f, 3.02f, -0.09f), Vector3.Zero, new Vector3(0.95f, 0.16f, 0.03f), dark);
            ModelParts.Part(world, t, "Strike", PrimitiveType.Cube, new Vector3(0f, 3f, -0.12f), new Vector3(0f, 0f, 45f), new Vector3(0.14f, 1.45f, 0.03f), red);
        }
    }

    // Yellow and dark stripes across the road where the floor gives way under a big body.
    private static void Hazard(World world, Transform parent, PathCurve road, LevelGeometry geometry)
    {
        var yellow = new Material("ForkHazardYellow", ObstacleLook.Stripe, null, 0.2f);
        var dark = new Material("ForkHazardDark", ObstacleLook.Tyre);
        var s = road.Evaluate(road.PercentAt(MathF.Min(1.5f, road.Length / 2f)));
        var band = world.Create(HazardName, parent);
        band.Transform.Position = OnTop(s.Position, geometry) + s.Up * 0.02f;
        band.Transform.Rotation = Mathf.LookRotation(s.Forward, s.Up);
        float w = LevelLimits.CourseWidth * s.Size;
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
            ModelParts.Part(world, band.Transform, PartName.Of("Stripe", i), PrimitiveType.Cube, new Vector3(-w / 2f + w * (i + 0.5f) / stripes, 0f, 0f),
                Vector3.Zero, new Vector3(w / stripes, 0.03f, 1.6f), i % 2 == 0 ? yellow : dark);
    }

    // The point raised onto the highest road surface under it: where a falling branch leaves, its curve rises a
    // little above the road it shares the mouth with, and a mark laid on the lower one would be hidden.
    private static Vector3 OnTop(Vector3 p, LevelGeometry geometry)
    {
        float top = p.Y;
        foreach (var c in geometry.Curves.Values)
        {
            var s = c.Evaluate(c.Project(p, out _));
            var d = p - s.Position;
            if (MathF.Abs(Vector3.Dot(d, s.Forward)) > 0.3f || MathF.Abs(Vector3.Dot(d, s.Right)) > LevelLimits.CourseWidth * s.Size / 2f) continue;
            if (s.Position.Y > top && s.Position.Y < p.Y + 1f) top = s.Position.Y;
        }
        return new Vector3(p.X, top, p.Z);
    }
}
