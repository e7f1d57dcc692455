using System.Globalization;
using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// The caps of <see cref="LevelLimits"/>: counts and sizes a level may not exceed (a hand-written file can ask for a
/// wall 1e30 wide or a ladder of a million pieces), paths whose frames stay finite, nothing that ends the run at the
/// runner's start and no stacks of obstacles at one spot. Each fault names the field, the limit and the value.
/// </summary>
internal sealed partial class LevelValidator
{
    /// <summary>Shortest ladder piece or bridge board: each is a body with a box a little shorter than its share.</summary>
    private const float MinPieceLength = 0.1f;

    private static string Num(double v) => v.ToString("G6", CultureInfo.InvariantCulture);

    internal void AtMost(string where, float value, float limit)
    {
        if (MathF.Abs(value) > limit) Add(where, $"{Num(value)} is beyond the limit of {(value < 0 ? "-" : "")}{Num(limit)}");
    }

    internal void CountAtMost(string where, int count, int limit, string what)
    {
        if (count > limit) Add(where, $"{count} {what}; the limit is {limit}");
    }

    /// <summary>False when a cap is broken: the rest of the checks (and their cost) are skipped then.</summary>
    private bool CheckLimits()
    {
        int before = _faults.Count;
        var l = _level;
        AtMost("levelLength", l.LevelLength, LevelLimits.MaxRouteLength);
        CountAtMost("paths", l.Paths.Count, LevelLimits.MaxPaths, "paths");
        CountAtMost("nodes", l.Nodes.Count, LevelLimits.MaxNodes, "nodes");
        CountAtMost("objects", l.Objects.Count, LevelLimits.MaxObjects, "objects");
        if (_faults.Count > before) return false;

        double route = 0;
        for (int i = 0; i < l.Paths.Count; i++)
        {
            var p = l.Paths[i];
            string head = LevelWhere.Named("paths", i, p.Name);
            CountAtMost(LevelWhere.Join(head, "points"), p.Points.Count, LevelLimits.MaxPathPoints, "points");
            for (int j = 0; j < p.Points.Count && j < LevelLimits.MaxPathPoints; j++)
            {
                var pt = p.Points[j];
                string at = LevelWhere.Join(head, $"points[{j}]");
                AtMost(at + ".size", pt.Size, LevelLimits.MaxPointSize);
                if (pt.Normal is { } n && !(n.Length() <= LevelLimits.MaxNormalLength))
                    Add(at + ".normal", $"length {Num(n.Length())} is beyond the limit of {Num(LevelLimits.MaxNormalLength)} (it is a direction)");
                if (j > 0 && InArea(p.Points[j - 1].Position) && InArea(pt.Position)) route += Vector3.Distance(p.Points[j - 1].Position, pt.Position);
            }
        }
        if (!(route <= LevelLimits.MaxRouteLength))
            Add("paths", $"{Num(route)} units of path in all; the limit is {Num(LevelLimits.MaxRouteLength)}");
        for (int i = 0; i < l.Nodes.Count; i++)
            CountAtMost(LevelWhere.Join(LevelWhere.Named("nodes", i, l.Nodes[i].Name), "connections"), l.Nodes[i].Connections.Count,
                LevelLimits.MaxConnections, "connections");
        if (l.BossArena is { } arena)
        {
            AtMost("bossArena.radius", arena.Radius, LevelLimits.MaxLength);
            AtMost("bossArena.bossDistance", arena.BossDistance, LevelLimits.MaxLength);
        }

        int pickups = 0, parts = 0;
        for (int i = 0; i < l.Objects.Count; i++)
        {
            var o = l.Objects[i];
            if (o is PickupData) pickups++;
            parts += CheckObjectLimits(LevelWhere.Object(i, o.Kind, o.Name), o);
        }
        CountAtMost("objects", pickups, LevelLimits.MaxPickups, "pickups");
        CountAtMost("objects", parts, LevelLimits.MaxParts, "loose parts (ladder pieces, boards, panes, squad members, laser posts, bricks)");
        return _faults.Count == before;
    }

    /// <summary>Checks one object's sizes and counts; gives the loose parts it builds.</summary>
    private int CheckObjectLimits(string head, LevelObject o)
    {
        CheckPlacementLimits(LevelWhere.Join(head, "at"), o.At);
        return LevelObjectKinds.Of(o).CheckLimits(_check.At(head), o);
    }

    internal void PieceLength(string where, float length, int count, string what)
    {
        if (count < 1 || !(length > 0f) || count > LevelLimits.MaxParts) return; // faults of their own
        if (length / count < MinPieceLength)
            Add(where, $"{count} {what} in {Num(length)} units are {Num(length / count)} long each; the limit is at least {Num(MinPieceLength)}");
    }

    internal void CheckPlacementLimits(string where, Placement at)
    {
        AtMost(where + ".offset", at.Offset, LevelLimits.MaxPlacementOffset);
        AtMost(where + ".height", at.Height, LevelLimits.MaxPlacementOffset);
        AtMost(where + ".turn", at.Turn, LevelLimits.MaxTurn);
        if (at.Position is { } q && !InArea(q))
            Add(where + ".position", $"[{Num(q.X)}, {Num(q.Y)}, {Num(q.Z)}] is outside the course area (at most ±{Num(LevelLimits.MaxWorldExtent)} on each axis)");
    }

    /// <summary>
    /// Every path's frame (position, right, up) must stay finite along it: an up direction along the path, or
    /// numbers that overflow on the way, would put the runner nowhere.
    /// </summary>
    private bool CheckShapes()
    {
        bool ok = true;
        for (int i = 0; i < _level.Paths.Count; i++)
        {
            var p = _level.Paths[i];
            var curve = _geometry.Curve(p.Name);
            if (curve == null) continue;
            string head = LevelWhere.Named("paths", i, p.Name);
            if (!float.IsFinite(curve.Length)) { Add(head, "its length is not a finite number"); ok = false; continue; }
            int samples = 4 * (curve.PointCount - 1);
            for (int k = 0; k <= samples; k++)
            {
                var s = curve.Evaluate((double)k / samples);
                if (Finite(s.Position) && Finite(s.Right) && Finite(s.Up) && s.Right.LengthSquared() > 0.5f && s.Up.LengthSquared() > 0.5f) continue;
                int point = (int)Math.Round((double)k / 4);
                Add(LevelWhere.Join(head, $"points[{point}]"), "the path has no sound frame here (is the normal along the path?)");
                ok = false;
                break;
            }
        }
        return ok;
    }

    private static bool InArea(Vector3 q) =>
        MathF.Abs(q.X) <= LevelLimits.MaxWorldExtent && MathF.Abs(q.Y) <= LevelLimits.MaxWorldExtent && MathF.Abs(q.Z) <= LevelLimits.MaxWorldExtent;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Obstacles may not be stacked at one spot: their bodies push each other every step and their solid parts
    /// overlap; a stack of hundreds costs seconds a frame and throws cars across the course.
    /// </summary>
    private void CheckStacking()
    {
        var spots = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < _level.Objects.Count; i++)
        {
            var o = _level.Objects[i];
            if (!LevelObjectKinds.Of(o).Is(LevelObjectRoles.Obstacle) || !_geometry.TryResolve(o.At, out var p, out _)) continue;
            var cell = ((int)MathF.Floor(p.X / LevelLimits.StackSpot), (int)MathF.Floor(p.Y / LevelLimits.StackSpot), (int)MathF.Floor(p.Z / LevelLimits.StackSpot));
            int n = spots.GetValueOrDefault(cell) + 1;
            spots[cell] = n;
            if (n == LevelLimits.MaxStacked + 1)
                Add(LevelWhere.Join(LevelWhere.Object(i, o.Kind, o.Name), "at"),
                    $"{n} obstacles stand at one {Num(LevelLimits.StackSpot)}-unit spot; the limit is {LevelLimits.MaxStacked}");
        }
    }

    /// <summary>Nothing that ends the run may reach the first few units from where the runner stands at the start.</summary>
    private void CheckStart()
    {
        if (_geometry.Curve(_level.MainPath) is not { } main) return; // a fault of its own
        var start = main.Evaluate(0).Position;
        for (int i = 0; i < _level.Objects.Count; i++)
        {
            var o = _level.Objects[i];
            var kind = LevelObjectKinds.Of(o);
            if (!kind.Is(LevelObjectRoles.EndsRun) || !_geometry.TryResolve(o.At, out var position, out _)) continue;
            float reach = kind.Reach(o);
            float gap = Vector3.Distance(start, position) - reach;
            if (gap < LevelLimits.MinStartClearance)
                Add(LevelWhere.Join(LevelWhere.Object(i, o.Kind, o.Name), "at"),
                    $"reaches {Num(MathF.Max(gap, 0f))} units from the runner's start; the limit is at least {Num(LevelLimits.MinStartClearance)} (it would end the run at once)");
        }
    }
}
