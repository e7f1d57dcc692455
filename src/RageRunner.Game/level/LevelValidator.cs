/*
 * Appends a fault for each broken rule it finds in a level already read into records, and leaves
 * it to the caller to judge the level by that list. Validate is the way in: it runs the header,
 * caps, path and node checks on the raw data, and goes on to the checks that need curves only if
 * the caps, the paths and their frames hold. FindReachable then fills the set of paths that the
 * reachability, placement and end checks read, so it has to run before them. Curves are built
 * once, on first use, and shared by all later checks.
 */
using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// The rules a level must keep beyond its shape: paths and nodes that join up, placements on the course,
/// and the field values each obstacle needs to work (see the reader's summary for the fault format).
/// </summary>
internal sealed partial class LevelValidator
{
    /// <summary>Node names the runner has a rule for, and the connections each rule uses.</summary>
    private static readonly (string Name, int Connections)[] NodeRules =
    {
        ("Nodezjlt", 3), ("Nodezblt", 3), ("Nodemtz", 3), ("Nodemuqiao", 3), ("Node 1", 1),
    };

    private readonly LevelData _level;
    private readonly string _file;
    /// <summary>
    /// The caller's own list, appended to in place. CheckLimits compares its count before and after
    /// to learn whether a cap was broken, so code running inside CheckLimits must add only faults
    /// that should stop the later checks.
    /// </summary>
    private readonly List<LevelFault> _faults;
    /// <summary>
    /// Null until _geometry is first read; the same curves then serve for the rest of the
    /// validation, so the level must not change meanwhile.
    /// </summary>
    private LevelGeometry? _built;
    // built on first use, once the caps have held: a file far beyond them would cost its curves to no purpose
    private LevelGeometry _geometry => _built ??= new LevelGeometry(_level);
    /// <summary>
    /// Path names, empty until FindReachable has run. Read earlier, it would make sound paths look
    /// cut off from the course.
    /// </summary>
    private readonly HashSet<string> _reachable = new();
    private readonly LevelObjectCheck _check;

    private LevelValidator(LevelData level, string file, List<LevelFault> faults)
    {
        _level = level;
        _file = file;
        _faults = faults;
        _check = new LevelObjectCheck(this);
    }

    /// <summary>
    /// Null means the placement has no distance along a path; the checks here skip their comparison
    /// then. The first call may build the curves.
    /// </summary>
    internal float? DistanceAlong(Placement at) => _geometry.DistanceAlong(at);

    public static void Validate(LevelData level, string file, List<LevelFault> faults)
    {
        // The header, cap, path and node checks run even when an earlier one fails, so one pass
        // reports their faults together. CheckNodes can do so because it reads raw points and
        // never touches the curves. CheckShapes stands last in the condition below: it is the
        // first to build curves and is skipped when the caps or paths are broken.
        var v = new LevelValidator(level, file, faults);
        v.CheckHeader();
        bool limitsOk = v.CheckLimits();
        bool pathsOk = v.CheckPaths();
        v.CheckNodes();
        // placements need sound paths; beyond the caps the rest is not worth its cost
        if (!limitsOk || !pathsOk || !v.CheckShapes()) return;
        // Must come before CheckReachable, CheckObject and CheckEnd, which look names up in the
        // set it fills.
        v.FindReachable();
        v.CheckReachable();
        v.CheckLength();
        for (int i = 0; i < level.Objects.Count; i++) v.CheckObject(i, level.Objects[i]);
        v.CheckEnd();
        v.CheckJumpLandings();
        v.CheckStart();
        v.CheckStacking();
    }

    /// <summary>
    /// Only records the fault; checking goes on unless the calling method itself returns or
    /// continues.
    /// </summary>
    internal void Add(string where, string message) => _faults.Add(new LevelFault(_file, where, message));

    private void CheckHeader()
    {
        var l = _level;
        if (l.Id < 1 || l.Id > EnvironmentCatalog.LevelCount) Add("id", $"{l.Id} is outside 1..{EnvironmentCatalog.LevelCount}");
        if (TryFileId(_file, out int fileId) && fileId != l.Id) Add("id", $"{l.Id} does not match the file name (level {fileId})");
        // Written as a negated comparison because NaN fails it too, while "<= 0" would let NaN
        // through. Infinity is above zero, so it needs the second test. The same pattern recurs in
        // the checks below.
        if (!(l.LevelLength > 0f) || !float.IsFinite(l.LevelLength)) Add("levelLength", $"{l.LevelLength} must be a positive length");
        if (l.FindPath(l.MainPath) == null) Add("mainPath", $"no path is named \"{l.MainPath}\"");
        bool boss = l.Id % LevelLimits.BossEvery == 0;
        if (boss && l.BossArena == null) Add("bossArena", $"missing: level {l.Id} ends in a boss fight");
        if (!boss && l.BossArena != null) Add("bossArena", $"level {l.Id} has no boss fight (only every {LevelLimits.BossEvery}th level)");
    }

    /// <summary>
    /// False for a name of another form, and the header check then makes no comparison of ids.
    /// </summary>
    private static bool TryFileId(string file, out int id)
    {
        id = 0;
        // "Level" and ".json" take 5 characters each, so "Level12.json" (12 long) leaves 12 - 10 =
        // 2 characters from index 5, giving 12. "Level.json" leaves none and fails to parse. The
        // prefix and suffix tests come first and keep the slice length from going negative.
        return file.StartsWith("Level", StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal)
            && int.TryParse(file.AsSpan(5, file.Length - 10), out id);
    }

    /// <summary>
    /// False as soon as one rule here is broken, though the remaining paths are still looked at.
    /// Validate builds no curves then.
    /// </summary>
    private bool CheckPaths()
    {
        bool ok = true;
        var names = new HashSet<string>();
        for (int i = 0; i < _level.Paths.Count; i++)
        {
            var p = _level.Paths[i];
            string head = LevelWhere.Named("paths", i, p.Name);
            // Nodes, placements and the main path refer to a path by name alone, so an empty or
            // repeated name would leave the reference unclear.
            if (string.IsNullOrWhiteSpace(p.Name)) { Add(head, "name: must not be empty"); ok = false; }
            else if (!names.Add(p.Name)) { Add(head, "name: another path has the same name"); ok = false; }
            // One point makes no segment, and CheckShapes divides by a sample count of 4 * (points
            // - 1), which would be zero.
            if (p.Points.Count < 2) { Add(LevelWhere.Join(head, "points"), $"has {p.Points.Count} point(s); a path needs at least 2"); ok = false; continue; }
            for (int j = 0; j < p.Points.Count; j++)
            {
                var pt = p.Points[j];
                string at = LevelWhere.Join(head, $"points[{j}]");
                if (!(pt.Size > 0f) || !float.IsFinite(pt.Size)) { Add(at + ".size", $"{pt.Size} must be positive"); ok = false; }
                // Compares the squared length, so a normal shorter than 0.001 counts as zero: it
                // gives no usable direction.
                if (pt.Normal is { } n && n.LengthSquared() < 1e-6f) { Add(at + ".normal", "must not be zero"); ok = false; }
                var q = pt.Position;
                // NaN coordinates fail this test as well. The continue skips the spacing test,
                // which would mean nothing for such a point.
                if (!(MathF.Abs(q.X) <= LevelLimits.MaxWorldExtent && MathF.Abs(q.Y) <= LevelLimits.MaxWorldExtent && MathF.Abs(q.Z) <= LevelLimits.MaxWorldExtent))
                { Add(at + ".position", FormattableString.Invariant($"[{q.X:0.#}, {q.Y:0.#}, {q.Z:0.#}] is outside the course area (at most ±{LevelLimits.MaxWorldExtent} on each axis)")); ok = false; continue; }
                // Looks at direct neighbours only, so a path may still cross itself or end where
                // it began.
                if (j > 0 && Vector3.Distance(p.Points[j - 1].Position, pt.Position) < 0.01f)
                { Add(at + ".position", $"same place as point {j - 1}; points must be apart"); ok = false; }
            }
        }
        return ok;
    }

    private void CheckNodes()
    {
        for (int i = 0; i < _level.Nodes.Count; i++)
        {
            var node = _level.Nodes[i];
            string head = LevelWhere.Named("nodes", i, node.Name);
            // -1 marks a name without a rule. It is faulted below and then treated as needing one
            // connection, so its connections still get checked.
            int need = -1;
            foreach (var r in NodeRules)
                if (r.Name == node.Name) need = r.Connections;
            if (need < 0)
            {
                Add(LevelWhere.Join(head, "name"), "no junction rule has this name (Nodezjlt, Nodezblt, Nodemtz, Nodemuqiao, Node 1)");
                need = 1;
            }
            // Only too few is a fault; connections beyond the number the rule uses are accepted.
            if (node.Connections.Count < need)
                Add(LevelWhere.Join(head, "connections"), $"has {node.Connections.Count}; \"{node.Name}\" needs {need} (the arrival path first)");
            // The place later connections are measured against, taken from the first one that
            // resolves to a point. Connections with an unknown path or index are skipped before
            // they can set it.
            Vector3? first = null;
            for (int c = 0; c < node.Connections.Count; c++)
            {
                var con = node.Connections[c];
                string at = LevelWhere.Join(head, $"connections[{c}]");
                var path = _level.FindPath(con.Path);
                if (path == null) { Add(at + ".path", $"no path is named \"{con.Path}\""); continue; }
                // Point is a zero-based index: a path of 5 points accepts 0 to 4. Past this test
                // the lookup below cannot go out of range.
                if (con.Point < 0 || con.Point >= path.Points.Count)
                { Add(at + ".point", $"{con.Point} is outside 0..{path.Points.Count - 1} of path \"{con.Path}\""); continue; }
                var pos = path.Points[con.Point].Position;
                if (first == null) first = pos;
                else if (Vector3.Distance(first.Value, pos) > LevelLimits.NodeTolerance)
                    Add(at, $"point {con.Point} of \"{con.Path}\" is {Vector3.Distance(first.Value, pos):0.##} units from connection 0; a node joins paths at one place");
                // Applies to connection 0 alone, the path the runner arrives on. "Node 1" is
                // exempt because it may be entered from any of its connections, as FindReachable
                // also assumes.
                if (c == 0 && con.Point == 0 && node.Name != "Node 1")
                    Add(at + ".point", "the arrival point must not be the path's first point (a node there is never passed)");
            }
        }
    }

    /// <summary>Paths the runner can be on: the main one, and the branches of nodes on reachable paths.</summary>
    private void FindReachable()
    {
        // Seeded without asking whether the path exists; CheckHeader has already faulted a missing
        // main path.
        _reachable.Add(_level.MainPath);
        bool grew = true;
        // Repeats until a pass adds nothing, since nodes may be listed in any order. If a node
        // from b to c stands before the one from main to b, pass one adds b, pass two adds c and
        // pass three ends the loop. Add is true only for a new name, so the loop must end.
        while (grew)
        {
            grew = false;
            foreach (var node in _level.Nodes)
            {
                // A node without connections is faulted by CheckNodes but still gets here; reading
                // Connections[0] below would throw.
                if (node.Connections.Count == 0) continue;
                // "Node 1" carries the runner across whichever way it is listed; the others branch from connection 0.
                bool open = node.Name == "Node 1" ? AnyReachable(node) : _reachable.Contains(node.Connections[0].Path);
                if (!open) continue;
                foreach (var c in node.Connections)
                    if (_level.FindPath(c.Path) != null && _reachable.Add(c.Path)) grew = true;
            }
        }
    }

    private bool AnyReachable(NodeData node)
    {
        foreach (var c in node.Connections)
            if (_reachable.Contains(c.Path)) return true;
        return false;
    }

    private void CheckReachable()
    {
        for (int i = 0; i < _level.Paths.Count; i++)
        {
            var p = _level.Paths[i];
            if (!_reachable.Contains(p.Name))
                Add(LevelWhere.Named("paths", i, p.Name), "not reachable from the main path through any node");
        }
    }

    /// <summary>
    /// Distance from the level's start to each reachable path's own start, following the nodes (a branch
    /// joined at its point j from point i of a path at offset o starts at o + d(i) − d(j)).
    /// </summary>
    private Dictionary<string, float> RouteOffsets()
    {
        // Grows pass by pass like FindReachable, but a path keeps the first offset it is given, so
        // where two routes lead to one path the node order decides. Offsets spread from any
        // connection already known, not only from connection 0.
        var offsets = new Dictionary<string, float> { [_level.MainPath] = 0f };
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var node in _level.Nodes)
            {
                // All points of a node are one place: a path joined there starts where the known one passes it.
                foreach (var from in node.Connections)
                {
                    var a = _geometry.Curve(from.Path);
                    // Unknown paths and bad indices are tested again because node faults do not
                    // stop the validation, so they can reach this point.
                    if (a == null || !offsets.TryGetValue(from.Path, out float o) || from.Point < 0 || from.Point >= a.PointCount) continue;
                    float at = o + a.DistanceAt(a.PointPercent(from.Point));
                    foreach (var to in node.Connections)
                    {
                        var b = _geometry.Curve(to.Path);
                        if (b == null || offsets.ContainsKey(to.Path) || to.Point < 0 || to.Point >= b.PointCount) continue;
                        // If the node lies 40 units from the start and 10 units into the joined
                        // path, that path's own start counts as 40 - 10 = 30. The result can be
                        // negative when the path is joined far along.
                        offsets[to.Path] = at - b.DistanceAt(b.PointPercent(to.Point));
                        grew = true;
                    }
                }
            }
        }
        return offsets;
    }

    /// <summary>The level length is the progress reference: it should match the run from the start to the end trigger.</summary>
    private void CheckLength()
    {
        // A length that is not positive has its fault from CheckHeader; comparing it would only
        // add a second one.
        if (!(_level.LevelLength > 0f)) return;
        var offsets = RouteOffsets();
        foreach (var o in _level.Objects)
        {
            // The first LevelEnd placed on a path decides the outcome; ends given by a bare
            // position are passed over.
            if (o is not LevelEndData end || end.At.Path == null) continue;
            if (!offsets.TryGetValue(end.At.Path, out float start) || _geometry.DistanceAlong(end.At) is not { } along) return;
            float route = start + along;
            // The floor of 1 keeps an end right at the start from dividing by zero. A level length
            // of 500 against a route of 400 gives 1.25, which is a fault if LengthSlack is under
            // 0.25.
            float ratio = _level.LevelLength / MathF.Max(route, 1f);
            if (ratio < 1f - LevelLimits.LengthSlack || ratio > 1f + LevelLimits.LengthSlack)
                Add("levelLength", $"{_level.LevelLength:0.#} is far from the {route:0.#} units run from the start to the LevelEnd");
            return;
        }
    }

    /// <summary>How far after a jump start its landing may come (the longest jump clears 12 units of lava).</summary>
    private const float JumpReach = 24f;

    /// <summary>
    /// Only toggles whose ObstalType is None count as marks, here and in IsLanding; one with
    /// another ObstalType neither starts nor lands a jump for this check.
    /// </summary>
    private static bool IsJumpStart(LevelObject o) =>
        o is AnimToggleData { ObstalType: ObstalType.None, Type: AnimType.jump_start or AnimType.jump_take_off };

    private static bool IsLanding(LevelObject o) =>
        o is AnimToggleData { ObstalType: ObstalType.None, Type: AnimType.jump_landing or AnimType.jump_end or AnimType.jump_land_on_car };

    /// <summary>A jump start holds the runner's arms up until a landing mark: each needs one on its path, before the next jump.</summary>
    private void CheckJumpLandings()
    {
        for (int i = 0; i < _level.Objects.Count; i++)
        {
            var start = _level.Objects[i];
            if (!IsJumpStart(start) || _geometry.DistanceAlong(start.At) is not { } from) continue;
            // Infinity stands for "none found" and steers the tests below. With neither a landing
            // nor a next jump the first comparison is false, and the second reports the missing
            // landing. With a next jump but no landing, the first one reports it.
            float landing = float.PositiveInfinity, nextJump = float.PositiveInfinity;
            foreach (var o in _level.Objects)
            {
                // Keeps only marks on the same path that lie strictly further on. For a start at
                // 100, a landing at 115 and a next jump at 130, 115 comes before 130 and the gap
                // of 15 is within JumpReach, so nothing is reported.
                if (ReferenceEquals(o, start) || o.At.Path != start.At.Path || _geometry.DistanceAlong(o.At) is not { } d || d <= from) continue;
                if (IsLanding(o)) landing = MathF.Min(landing, d);
                else if (IsJumpStart(o)) nextJump = MathF.Min(nextJump, d);
            }
            string where = LevelWhere.Join(LevelWhere.Object(i, start.Kind, start.Name), "type");
            if (landing > nextJump)
                Add(where, $"the next jump starts {nextJump - from:0.#} units on before this one lands; put a landing mark (jump_landing or jump_end) between them");
            else if (landing - from > JumpReach)
                Add(where, float.IsPositiveInfinity(landing)
                    ? $"no landing mark (jump_landing or jump_end) follows this jump on path \"{start.At.Path}\"; the runner would keep its arms up"
                    : $"the landing mark comes {landing - from:0.#} units on, more than the {JumpReach:0} a jump spans");
        }
    }

    private void CheckObject(int index, LevelObject o)
    {
        string head = LevelWhere.Object(index, o.Kind, o.Name);
        // IsCourseTrigger turns on the extra limits on how far from the course the object may
        // stand.
        CheckPlacement(head, "at", o.At, o.IsCourseTrigger);
        CheckSpan(LevelWhere.Join(head, "length"), o);
        LevelObjectKinds.Of(o).Check(_check.At(head), o);
    }

    /// <summary>Bridges, ladders and lava start at their placement and reach forward: they must end on their path.</summary>
    private void CheckSpan(string where, LevelObject o)
    {
        float length = o.Span;
        // A span of zero or less reaches nowhere and passes. Objects without a known path or
        // distance are left to CheckPlacement.
        if (length <= 0f || o.At.Path == null || _geometry.Curve(o.At.Path) is not { } curve || _geometry.DistanceAlong(o.At) is not { } d) return;
        // The 0.01 absorbs float rounding. On a path of 100 units, a ladder at 90 may be 10 long,
        // but 10.5 ends at 100.5 and is a fault.
        if (d + length > curve.Length + 0.01f)
            Add(where, $"{length} runs past the end of path \"{o.At.Path}\" ({d:0.#} + {length} > {curve.Length:0.#})");
    }

    internal void CheckLauncher(string head, LevelObject o, Placement? launcher)
    {
        // A launcher is optional. When given it is held to the trigger limits, whatever the object
        // itself is.
        if (launcher == null) return;
        CheckPlacement(head, "launcher", launcher, true);
        // Distances are measured from each path's own start, so the order can be compared only
        // when both lie on the same path.
        if (launcher.Path != null && launcher.Path == o.At.Path
            && _geometry.DistanceAlong(launcher) is { } l && _geometry.DistanceAlong(o.At) is { } a && l > a)
            Add(LevelWhere.Join(head, "launcher"), $"lies after the {o.Kind.ToLowerInvariant()} ({l:0.#} > {a:0.#} units); it must come first");
    }

    /// <summary>
    /// Accepts two forms, a path with percent or distance, or a bare position. With onCourse set,
    /// the object must also be close enough for the runner to touch.
    /// </summary>
    private void CheckPlacement(string head, string field, Placement at, bool onCourse)
    {
        string F(string f) => LevelWhere.Join(head, $"{field}.{f}");
        if (at.Path == null)
        {
            if (at.Position == null) { Add(LevelWhere.Join(head, field), "needs a path (with percent or distance) or a position"); return; }
            if (at.Percent != null || at.Distance != null) Add(LevelWhere.Join(head, field), "percent and distance need a path");
            if (onCourse)
            {
                // Stays at its maximum when no reachable curve exists, which then counts as too
                // far. Unreachable paths are left out, since the runner never passes a trigger
                // beside one.
                float best = float.MaxValue;
                foreach (var c in _geometry.Curves.Values)
                {
                    c.Project(at.Position.Value, out float d);
                    if (_reachable.Contains(c.Name)) best = MathF.Min(best, d);
                }
                if (best > LevelLimits.MaxTriggerOffset)
                    Add(F("position"), $"{best:0.#} units from the course (a trigger must be within {LevelLimits.MaxTriggerOffset})");
            }
            return;
        }
        if (at.Position != null) Add(LevelWhere.Join(head, field), "give either a path or a position, not both");
        var curve = _geometry.Curve(at.Path);
        if (curve == null) { Add(F("path"), $"no path is named \"{at.Path}\""); return; }
        // The two null tests are equal when both values are given or neither is, so this one
        // comparison catches both mistakes.
        if ((at.Percent == null) == (at.Distance == null)) { Add(LevelWhere.Join(head, field), "needs exactly one of percent and distance"); return; }
        if (at.Percent is { } p && !(p >= 0.0 && p <= 1.0)) Add(F("percent"), $"{p} is outside 0..1");
        // Allows the same 0.01 past the end as CheckSpan, so a distance rounded from the path's
        // length still passes.
        if (at.Distance is { } d0 && !(d0 >= 0f && d0 <= curve.Length + 0.01f)) Add(F("distance"), $"{d0} is outside 0..{curve.Length:0.#} (the path's length)");
        if (!float.IsFinite(at.Offset) || !float.IsFinite(at.Height) || !float.IsFinite(at.Turn)) Add(LevelWhere.Join(head, field), "offset, height and turn must be finite");
        if (onCourse && MathF.Abs(at.Offset) > LevelLimits.MaxTriggerOffset)
            Add(F("offset"), $"{at.Offset} is too far from the path (a trigger must be within ±{LevelLimits.MaxTriggerOffset})");
        if (onCourse && MathF.Abs(at.Height) > LevelLimits.MaxTriggerHeight)
            Add(F("height"), $"{at.Height} is out of the runner's reach (at most ±{LevelLimits.MaxTriggerHeight})");
    }

    private void CheckEnd()
    {
        int count = 0;
        for (int i = 0; i < _level.Objects.Count; i++)
        {
            if (_level.Objects[i] is not LevelEndData end) continue;
            // Counted before any placement test, so a badly placed end is not reported as missing
            // too.
            count++;
            string head = LevelWhere.Object(i, end.Kind, end.Name);
            if (end.At.Path == null && end.At.Position == null) continue; // placement fault already given
            // An end given by position belongs to the nearest path, reachable or not, so one
            // standing closest to a cut-off branch gets the fault below.
            string? path = end.At.Path ?? NearestPath(end.At.Position!.Value);
            if (path == null || _geometry.Curve(path) == null) continue; // placement fault already given
            if (!_reachable.Contains(path)) { Add(LevelWhere.Join(head, "at"), $"path \"{path}\" is not reachable from the main path, so the level cannot end"); continue; }
            if (_level.BossArena is { } arena)
            {
                if (path != arena.Path) { Add(LevelWhere.Join(head, "at"), $"on path \"{path}\", but the boss arena ends path \"{arena.Path}\""); continue; }
                var curve = _geometry.Curve(path)!;
                float along = end.At.Path != null ? _geometry.DistanceAlong(end.At) ?? 0f : curve.DistanceAt(curve.Project(end.At.Position!.Value, out _));
                // What is left of the path after the end trigger, as the arena stands at the
                // path's end. On a path of 300 with the trigger at 280, the run-in is 20.
                float runIn = curve.Length - along;
                if (runIn > LevelLimits.MaxBossRunIn)
                    Add(LevelWhere.Join(head, "at"), $"{runIn:0.#} units before the arena; the runner must reach the arena within {LevelLimits.MaxBossRunIn}");
            }
        }
        if (count == 0) Add("objects", "no LevelEnd: the course never ends");
        else if (count > 1) Add("objects", $"{count} LevelEnd objects; a level has one");
        // Checked apart from the loop above, so arena faults show up even when the level has no
        // LevelEnd.
        if (_level.BossArena is { } a)
        {
            var curve = _geometry.Curve(a.Path);
            if (curve == null) Add("bossArena.path", $"no path is named \"{a.Path}\"");
            else if (!_reachable.Contains(a.Path)) Add("bossArena.path", $"path \"{a.Path}\" is not reachable from the main path, so the runner never reaches the arena");
            if (!(a.BossDistance > 0f)) Add("bossArena.bossDistance", $"{a.BossDistance} must be positive");
            // The boss must stand strictly inside: with a bossDistance of 12, a radius of 12 is a
            // fault. NaN in either value is one too.
            if (!(a.Radius > a.BossDistance)) Add("bossArena.radius", $"{a.Radius} must exceed bossDistance {a.BossDistance} so the boss stands in the arena");
        }
    }

    /// <summary>
    /// Null only if no curve came closer than the starting maximum, as when there are none. On a
    /// tie the path met first is kept.
    /// </summary>
    private string? NearestPath(Vector3 position)
    {
        string? best = null;
        float bestD = float.MaxValue;
        foreach (var c in _geometry.Curves.Values)
        {
            c.Project(position, out float d);
            if (d < bestD) { bestD = d; best = c.Name; }
        }
        return best;
    }

    /// <summary>
    /// Rejects NaN and infinity along with zero and negative values.
    /// </summary>
    internal void Positive(string where, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) Add(where, $"{value} must be positive");
    }

    internal void Variant(string where, int index)
    {
        if (index < 0 || index >= LevelLimits.Variants) Add(where, $"{index} is outside 0..{LevelLimits.Variants - 1}");
    }

    internal void Side(string where, int side)
    {
        if (side != 1 && side != -1) Add(where, $"{side} must be 1 or -1");
    }

    /// <summary>
    /// Checks that a stretch starting at z lies inside the bridge, with 0.01 for rounding. On a
    /// bridge of 20, z 15 with length 5 fits, while z 16 ends at 21 and does not.
    /// </summary>
    internal void Within(string where, float z, float length, float total)
    {
        if (!(length > 0f)) Add(where + ".length", $"{length} must be positive");
        if (!(z >= 0f && z + length <= total + 0.01f)) Add(where + ".z", $"{z}..{z + length} does not fit the {total} units of the bridge");
    }
}
