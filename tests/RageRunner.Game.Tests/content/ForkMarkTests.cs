using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>Forks read from the road: the branch that leads on is marked, the wrong one closed, and kerbs stay off the road where ribbons meet.</summary>
public class ForkMarkTests
{
    private static (LevelData Level, LevelGeometry Geometry, World World, GameObject Root) Build(int id)
    {
        var level = LevelReader.ReadLevel(id).Level!;
        var world = new World();
        var root = EnvironmentCatalog.BuilderFor(level).Build(world, null, level);
        return (level, new LevelGeometry(level), world, root);
    }

    // The path whose centre line passes nearest.
    private static string NearestPath(LevelGeometry g, Vector3 p)
    {
        string best = "";
        float bestD = float.MaxValue;
        foreach (var c in g.Curves.Values)
        {
            c.Project(p, out float d);
            if (d < bestD) { bestD = d; best = c.Name; }
        }
        return best;
    }

    // Whether a mark lies on the centre line of a road (its height may be raised onto an overlapping one) and faces along it.
    private static bool Along(PathCurve c, Transform t)
    {
        var s = c.Evaluate(c.Project(t.Position, out _));
        var d = t.Position - s.Position;
        return new Vector2(d.X, d.Z).Length() < 0.3f && MathF.Abs(d.Y) < 0.6f && Vector3.Dot(t.Forward, s.Forward) > 0.999f;
    }

    private static List<Transform> Marks(GameObject root, string name)
    {
        var list = new List<Transform>();
        var marks = root.Transform.Find(ForkMarks.RootName);
        if (marks == null) return list;
        for (int i = 0; i < marks.ChildCount; i++)
            if (marks.GetChild(i).GameObject.Name == name) list.Add(marks.GetChild(i));
        return list;
    }

    [Theory]
    [MemberData(nameof(EnvironmentTests.ShippedLevels), MemberType = typeof(EnvironmentTests))]
    public void Every_fork_with_a_wrong_route_marks_the_right_branch_and_closes_the_wrong_one(int id)
    {
        var (level, g, world, root) = Build(id);
        using var _w = world;
        var killPaths = new Dictionary<string, float>();
        foreach (var o in level.Objects)
            if (o is KillZoneData k && k.At.Path != null) killPaths[k.At.Path] = g.DistanceAlong(k.At)!.Value;
        var arrows = Marks(root, ForkMarks.ArrowName);
        var barriers = Marks(root, ForkMarks.BarrierName);
        var signs = Marks(root, ForkMarks.SignName);
        if (killPaths.Count == 0)
        {
            Assert.Empty(arrows);
            Assert.Empty(barriers);
            return;
        }
        foreach (var node in level.Nodes)
        {
            var branches = node.Connections.Skip(1).Where(c => c.Point == 0).Select(c => c.Path).ToList();
            var wrong = branches.Where(killPaths.ContainsKey).ToList();
            var right = branches.Except(wrong).ToList();
            if (wrong.Count == 0 || right.Count == 0) continue;
            Assert.Contains(arrows, t => right.Contains(NearestPath(g, t.Position)));
            if (node.Name == ForkMarks.SizeFork)
            {
                // the body picks the branch: a weight sign before the fork and the weak floor marked
                var arrival = g.Curve(node.Connections[0].Path)!;
                float forkAt = arrival.DistanceAt(arrival.PointPercent(node.Connections[0].Point));
                Assert.Contains(Marks(root, ForkMarks.WeightSignName), t =>
                    NearestPath(g, t.Position) == arrival.Name && arrival.DistanceAt(arrival.Project(t.Position, out _)) is var d && d < forkAt && d > forkAt - 30f);
                // the band lies across the mouth, where both roads still run together
                var mouth = g.Curve(right[0])!.PositionAt(0.0);
                Assert.Contains(Marks(root, ForkMarks.HazardName), t => Vector3.Distance(t.Position, mouth) < 3f);
                continue;
            }
            foreach (var w in wrong)
            {
                // a barrier on the wrong branch, before its kill zone, clear of the road that leads on
                var b = barriers.Where(t => NearestPath(g, t.Position) == w).ToList();
                Assert.True(b.Count == 1, $"level {id}: {b.Count} barriers on the wrong branch \"{w}\"");
                var curve = g.Curve(w)!;
                float at = curve.DistanceAt(curve.Project(b[0].Position, out _));
                Assert.True(at < killPaths[w], $"level {id}: the barrier on \"{w}\" stands at {at:0.#}, past the kill zone at {killPaths[w]:0.#}");
                // and it stands off the road that leads on, end to end
                foreach (var r in right)
                    foreach (var end in new[] { "PostL", "PostR" })
                    {
                        var p = b[0].Find(end)!.Position;
                        var rc = g.Curve(r)!;
                        var s = rc.Evaluate(rc.Project(p, out _));
                        float across = MathF.Abs(Vector3.Dot(p - s.Position, s.Right));
                        Assert.True(across > LevelLimits.CourseWidth / 2f, $"level {id}: the barrier on \"{w}\" reaches {across:0.#} units from the middle of \"{r}\", onto that road");
                    }
            }
            Assert.True(signs.Count >= 1, $"level {id}: no sign before the fork");
        }
        // every arrow lies along a road without a kill zone, pointing its way
        foreach (var a in arrows)
            Assert.True(g.Curves.Values.Any(c => !killPaths.ContainsKey(c.Name) && Along(c, a)), $"level {id}: an arrow at {a.Position} lies on no road that leads on");
        // scenery only: nothing to collide with
        var cols = new List<Collider>();
        root.Transform.Find(ForkMarks.RootName)!.GameObject.GetComponentsInChildren(cols, true);
        Assert.Empty(cols);
    }

    [Theory]
    [MemberData(nameof(EnvironmentTests.ShippedLevels), MemberType = typeof(EnvironmentTests))]
    public void Kerbs_keep_off_the_road_surface_where_ribbons_meet(int id)
    {
        var (_, g, world, _) = Build(id);
        using var _w = world;
        foreach (var r in world.Renderers)
        {
            if (r.Material.Name != "CourseEdge" || !r.GameObject.Name.StartsWith("Run", StringComparison.Ordinal)) continue;
            var t = r.Transform;
            var half = Vector3.Transform(Vector3.UnitZ, t.Rotation) * (t.LocalScale.Z / 2f);
            for (int i = 0; i <= 20; i++)
            {
                var p = t.Position - half + half * (i / 10f);
                foreach (var c in g.Curves.Values)
                {
                    var s = c.Evaluate(c.Project(p, out _));
                    var d = p - s.Position;
                    if (MathF.Abs(Vector3.Dot(d, s.Forward)) > 0.3f || MathF.Abs(Vector3.Dot(d, s.Up)) > 1f) continue;
                    float across = MathF.Abs(Vector3.Dot(d, s.Right));
                    Assert.True(across > LevelLimits.CourseWidth * s.Size / 2f - 0.05f,
                        $"level {id}: kerb {r.GameObject.Name} stands {across:0.##} units from the middle of road \"{c.Name}\", on its surface");
                }
            }
        }
    }
}
