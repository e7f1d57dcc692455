using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds a level's scenery from primitives: the ground, the course surface laid along every path (gaps left
/// where the level puts bridges, ladders and lava) and the theme's decoration beside it. Straight stretches
/// of course are single long boxes and decoration is spaced to a budget, so a level stays at a few hundred
/// renderers.
/// </summary>
public abstract class EnvironmentBuilder
{
    /// <summary>Sampling step along a path, in units.</summary>
    private const float Step = 2f;
    /// <summary>A course run ends when the path has turned this much since its start (degrees).</summary>
    private const float RunBendDegrees = 6f;
    /// <summary>How far the path may stray from a run's straight box before a new run starts.</summary>
    private const float MaxDrift = 0.12f;
    private const float SurfaceThickness = 0.4f;
    private const float EdgeWidth = 0.3f;
    private const float EdgeHeight = 0.35f;
    /// <summary>Sampling step along a kerb when clipping it off other roads.</summary>
    private const float KerbStep = 0.4f;
    /// <summary>Renderers the decoration of one level may use.</summary>
    public const int DecorationBudget = 220;
    /// <summary>Ground margin around the course, in units.</summary>
    private const float GroundMargin = 80f;

    public abstract EnvironmentTheme Theme { get; }
    public abstract EnvironmentPalette Palette { get; }

    /// <summary>Units between props along each side of the course (before the budget stretches it).</summary>
    protected virtual float DecorSpacing => 12f;

    /// <summary>Renderers one prop uses at most; sets how far the budget stretches the spacing.</summary>
    protected virtual int RenderersPerProp => 2;

    /// <summary>
    /// Builds the scenery under <paramref name="parent"/> and returns its root ("Environment", carrying an
    /// <see cref="EnvironmentLook"/>); the main camera, if any, takes the horizon colour as its background.
    /// The level should be a validated one; paths with fewer than two points are skipped.
    /// </summary>
    public GameObject Build(World world, Transform? parent, LevelData level)
    {
        var root = world.Create("Environment", parent);
        var look = root.AddComponent<EnvironmentLook>();
        look.Theme = Theme;
        look.SkyTop = Palette.SkyTop;
        look.SkyHorizon = Palette.SkyHorizon;
        if (world.MainCamera is { } cam) cam.BackgroundColor = Palette.SkyHorizon;

        var geometry = new LevelGeometry(level);
        var surface = new Material("CourseSurface", Palette.Surface);
        var edge = new Material("CourseEdge", Palette.Edge);
        BuildGround(world, root.Transform, geometry);
        var course = world.Create("Course", root.Transform);
        var gaps = Gaps(level, geometry);
        var roads = Roads(geometry);
        foreach (var curve in geometry.Curves.Values)
            LayCourse(world, course.Transform, curve, gaps, surface, edge, roads);
        ForkMarks.Build(world, root.Transform, level, geometry);
        if (level.BossArena is { } arena && geometry.Curve(arena.Path) is { } arenaPath)
            BuildArena(world, root.Transform, arenaPath, arena, surface, edge);
        var decor = world.Create("Decoration", root.Transform);
        Decorate(world, decor.Transform, geometry, new Random(level.Id * 7919 + (int)Theme));
        return root;
    }

    /// <summary>Places one prop standing at <paramref name="position"/> (on the ground), facing the course along <paramref name="facing"/>.</summary>
    protected abstract void PlaceProp(PropContext context, Vector3 position, Quaternion facing, Random random);

    /// <summary>Adds a primitive renderer as a child, the unit of everything the builders make.</summary>
    protected static GameObject Primitive(World world, Transform parent, string name, PrimitiveType type,
        Vector3 position, Quaternion rotation, Vector3 scale, Material material)
    {
        var go = world.Create(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = type;
        r.Material = material;
        return go;
    }

    /// <summary>The boss arena: a round floor centred on the boss's place, beyond the end of its path.</summary>
    public static Vector3 ArenaCentre(PathCurve path, BossArenaData arena)
    {
        var end = path.Evaluate(1.0);
        return end.Position + end.Forward * arena.BossDistance;
    }

    private static void BuildArena(World world, Transform root, PathCurve path, BossArenaData arena, Material surface, Material edge)
    {
        var centre = ArenaCentre(path, arena);
        var go = world.Create("BossArena", root);
        Primitive(world, go.Transform, "ArenaRim", PrimitiveType.Cylinder, centre - Vector3.UnitY * (SurfaceThickness / 2f + 0.05f), Quaternion.Identity,
            new Vector3(2f * arena.Radius + 1f, SurfaceThickness, 2f * arena.Radius + 1f), edge);
        Primitive(world, go.Transform, "ArenaFloor", PrimitiveType.Cylinder, centre - Vector3.UnitY * (SurfaceThickness / 2f), Quaternion.Identity,
            new Vector3(2f * arena.Radius, SurfaceThickness, 2f * arena.Radius), surface);
    }

    private void BuildGround(World world, Transform root, LevelGeometry geometry)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in geometry.Curves.Values)
            for (int i = 0; i <= 64; i++)
            {
                var p = c.PositionAt(i / 64.0);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        if (min.X > max.X) return;
        var size = new Vector3(max.X - min.X + 2 * GroundMargin, 0.2f, max.Z - min.Z + 2 * GroundMargin);
        var centre = new Vector3((min.X + max.X) / 2f, GroundY(min.Y) - 0.1f, (min.Z + max.Z) / 2f);
        Primitive(world, root, "Ground", PrimitiveType.Cube, centre, Quaternion.Identity, size, new Material("Ground", Palette.Ground));
    }

    /// <summary>The ground lies a little below the lowest course point, so gaps in the course read as drops.</summary>
    private static float GroundY(float lowestCourse) => lowestCourse - 1.5f;

    /// <summary>Stretches of each path (start, end distance) where the course has no floor of its own.</summary>
    private static Dictionary<string, List<(float From, float To)>> Gaps(LevelData level, LevelGeometry geometry)
    {
        var gaps = new Dictionary<string, List<(float, float)>>();
        foreach (var o in level.Objects)
        {
            float length = o.Span;
            if (length <= 0f || o.At.Path == null || geometry.DistanceAlong(o.At) is not { } d) continue;
            if (!gaps.TryGetValue(o.At.Path, out var list)) gaps[o.At.Path] = list = new();
            list.Add((d, d + length));
        }
        return gaps;
    }

    /// <summary>[0, length] without the gaps, in order.</summary>
    private static List<(float From, float To)> Solid(float length, List<(float From, float To)>? gaps)
    {
        var solid = new List<(float From, float To)> { (0f, length) };
        if (gaps == null) return solid;
        foreach (var g in gaps)
        {
            for (int i = solid.Count - 1; i >= 0; i--)
            {
                var s = solid[i];
                if (g.To <= s.From || g.From >= s.To) continue;
                solid.RemoveAt(i);
                if (g.To < s.To) solid.Insert(i, (g.To, s.To));
                if (g.From > s.From) solid.Insert(i, (s.From, g.From));
            }
        }
        return solid;
    }

    /// <summary>A path with the box it stays in (grown by a course width), to skip far roads quickly.</summary>
    private readonly record struct Road(PathCurve Curve, Vector3 Min, Vector3 Max);

    private static List<Road> Roads(LevelGeometry geometry)
    {
        var roads = new List<Road>();
        var grow = new Vector3(LevelLimits.CourseWidth);
        foreach (var c in geometry.Curves.Values)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            int n = Math.Max(16, (int)(c.Length / Step));
            for (int i = 0; i <= n; i++)
            {
                var p = c.PositionAt(i / (double)n);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            roads.Add(new Road(c, min - grow, max + grow));
        }
        return roads;
    }

    /// <summary>
    /// Whether a point lies on the surface of a road other than <paramref name="own"/> (where the ribbons of a fork
    /// overlap): within its width across, at its height, and not beyond either of its ends.
    /// </summary>
    private static bool OnOtherRoad(Vector3 p, PathCurve own, List<Road> roads, float margin)
    {
        foreach (var r in roads)
        {
            if (ReferenceEquals(r.Curve, own)) continue;
            if (p.X < r.Min.X || p.Y < r.Min.Y || p.Z < r.Min.Z || p.X > r.Max.X || p.Y > r.Max.Y || p.Z > r.Max.Z) continue;
            var s = r.Curve.Evaluate(r.Curve.Project(p, out _));
            var d = p - s.Position;
            if (MathF.Abs(Vector3.Dot(d, s.Forward)) > 0.35f || MathF.Abs(Vector3.Dot(d, s.Up)) > 1f) continue;
            if (MathF.Abs(Vector3.Dot(d, s.Right)) < LevelLimits.CourseWidth * s.Size / 2f + margin) return true;
        }
        return false;
    }

    private static void LayCourse(World world, Transform parent, PathCurve curve,
        Dictionary<string, List<(float From, float To)>> allGaps, Material surface, Material edge, List<Road> roads)
    {
        allGaps.TryGetValue(curve.Name, out var gaps);
        int run = 0;
        var points = new List<Vector3>();
        foreach (var (from, to) in Solid(curve.Length, gaps))
        {
            float start = from, previous = from;
            points.Clear();
            points.Add(curve.PositionAt(curve.PercentAt(from)));
            var direction = curve.Evaluate(curve.PercentAt(from)).Forward;
            for (float d = from + Step; ; d += Step)
            {
                float at = MathF.Min(d, to);
                var p = curve.PositionAt(curve.PercentAt(at));
                // A run is one straight box: end it before the path bends or drifts away from the box's line.
                if (points.Count > 1 && !Straight(points, p, direction, curve.Evaluate(curve.PercentAt(at)).Forward))
                {
                    AddRun(world, parent, curve, start, previous, surface, edge, run++, roads);
                    start = previous;
                    var first = points[^1];
                    points.Clear();
                    points.Add(first);
                    direction = curve.Evaluate(curve.PercentAt(start)).Forward;
                }
                points.Add(p);
                previous = at;
                if (at >= to)
                {
                    AddRun(world, parent, curve, start, at, surface, edge, run++, roads);
                    break;
                }
            }
        }
    }

    /// <summary>True when every sampled point lies within <see cref="MaxDrift"/> of the line to <paramref name="end"/> and the path has not turned too far.</summary>
    private static bool Straight(List<Vector3> points, Vector3 end, Vector3 startForward, Vector3 endForward)
    {
        if (Vector3.Dot(startForward, endForward) < MathF.Cos(RunBendDegrees * Mathf.Deg2Rad)) return false;
        var a = points[0];
        var ab = end - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return true;
        for (int i = 1; i < points.Count; i++)
        {
            float u = Math.Clamp(Vector3.Dot(points[i] - a, ab) / len2, 0f, 1f);
            if (Vector3.Distance(points[i], a + ab * u) > MaxDrift) return false;
        }
        return true;
    }

    private static void AddRun(World world, Transform parent, PathCurve curve, float from, float to,
        Material surface, Material edge, int index, List<Road> roads)
    {
        if (to - from < 0.05f) return;
        var a = curve.Evaluate(curve.PercentAt(from));
        var b = curve.Evaluate(curve.PercentAt(to));
        var dir = b.Position - a.Position;
        float len = dir.Length();
        if (len < 0.05f) return;
        var up = Vector3.Normalize(a.Up + b.Up);
        var rot = Mathf.LookRotation(dir, up);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var upAxis = Vector3.Transform(Vector3.UnitY, rot);
        var mid = (a.Position + b.Position) / 2f;
        float width = LevelLimits.CourseWidth * (a.Size + b.Size) / 2f;
        // Overlap runs slightly so bends show no seams.
        float l = len + 0.6f;
        var run = Primitive(world, parent, PartName.Of("Run", index), PrimitiveType.Cube, mid - upAxis * (SurfaceThickness / 2f), rot,
            new Vector3(width, SurfaceThickness, l), surface);
        _ = run;
        float side = width / 2f + EdgeWidth / 2f;
        var lift = upAxis * (EdgeHeight / 2f - SurfaceThickness / 2f);
        var along = Vector3.Transform(Vector3.UnitZ, rot) * (l / 2f);
        AddKerb(world, parent, PartName.Of("Run", index, "EdgeL"), mid - right * side + lift, along, rot, curve, roads, edge);
        AddKerb(world, parent, PartName.Of("Run", index, "EdgeR"), mid + right * side + lift, along, rot, curve, roads, edge);
    }

    /// <summary>
    /// A kerb from centre − <paramref name="half"/> to centre + <paramref name="half"/>, left out wherever it would
    /// stand on another road's surface, so the kerbs of a fork's branches never cross the road.
    /// </summary>
    private static void AddKerb(World world, Transform parent, string name, Vector3 centre, Vector3 half, Quaternion rot,
        PathCurve own, List<Road> roads, Material edge)
    {
        float l = 2f * half.Length();
        int n = Math.Max(2, (int)MathF.Ceiling(l / KerbStep));
        var from = centre - half;
        var step = half * (2f / n);
        // a kerb standing right beside another road's kerb (a straight branch) stays
        const float margin = EdgeWidth / 2f - 0.03f;
        int first = -1, piece = 0;
        for (int i = 0; i <= n + 1; i++)
        {
            bool keep = i <= n && !OnOtherRoad(from + step * i, own, roads, margin);
            if (keep)
            {
                if (first < 0) first = i;
                continue;
            }
            if (first < 0) continue;
            int last = i - 1;
            if (first == 0 && last == n)
                Primitive(world, parent, name, PrimitiveType.Cube, centre, rot, new Vector3(EdgeWidth, EdgeHeight, l), edge);
            else if (last > first)
                Primitive(world, parent, PartName.Of(name, ".", piece++), PrimitiveType.Cube, from + step * ((first + last) / 2f), rot,
                    new Vector3(EdgeWidth, EdgeHeight, (last - first) * l / n), edge);
            first = -1;
        }
    }

    private void Decorate(World world, Transform parent, LevelGeometry geometry, Random random)
    {
        float total = 0f;
        foreach (var c in geometry.Curves.Values) total += c.Length;
        int maxProps = Math.Max(1, DecorationBudget / Math.Max(1, RenderersPerProp));
        float spacing = MathF.Max(DecorSpacing, total * 2f / maxProps);
        var ctx = new PropContext(world, parent, Palette);
        float groundY = float.MaxValue;
        foreach (var c in geometry.Curves.Values)
            for (int i = 0; i <= 64; i++) groundY = MathF.Min(groundY, c.PositionAt(i / 64.0).Y);
        groundY = GroundY(groundY);
        (Vector3 Centre, float Radius)? arena = null;
        if (geometry.Level.BossArena is { } b && geometry.Curve(b.Path) is { } bp) arena = (ArenaCentre(bp, b), b.Radius);
        int placed = 0;
        foreach (var curve in geometry.Curves.Values)
        {
            for (float d = spacing / 2f; d < curve.Length && placed < maxProps; d += spacing)
            {
                var s = curve.Evaluate(curve.PercentAt(d));
                for (int side = -1; side <= 1 && placed < maxProps; side += 2)
                {
                    float lateral = LevelLimits.CourseWidth / 2f + 5f + (float)random.NextDouble() * 8f;
                    var pos = s.Position + s.Right * (side * lateral);
                    if (NearAnyCourse(geometry, pos, LevelLimits.CourseWidth / 2f + 3.5f)) continue;
                    if (arena is { } a && Vector2.Distance(new(pos.X, pos.Z), new(a.Centre.X, a.Centre.Z)) < a.Radius + 3f) continue;
                    pos.Y = groundY;
                    var facing = Mathf.LookRotation(-s.Right * side, Vector3.UnitY);
                    PlaceProp(ctx, pos, facing, random);
                    placed++;
                }
            }
        }
    }

    private static bool NearAnyCourse(LevelGeometry geometry, Vector3 pos, float clearance)
    {
        foreach (var c in geometry.Curves.Values)
        {
            var flat = pos;
            c.Project(flat, out float d);
            if (d < clearance) return true;
        }
        return false;
    }
}
