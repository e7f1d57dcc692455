/*
 * Turns a parsed level into live scene objects in one pass whose order matters: splines first,
 * then the junction nodes that attach to them by path name and point index, then the placed
 * objects, whose factories can look up the finished paths through the build context. An unreadable
 * level stops at the root, while a bad connection, an unknown kind or a placement that cannot be
 * resolved costs only that item. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds a level object from its file: a root "Level{id}" with <see cref="LevelControll"/>, one child per path
/// (a <see cref="SplineComputer"/> named after it), one per junction node, and every placed object through
/// <see cref="LevelObjectFactories"/>. A file that cannot be read gives a root with a <see cref="LevelLoadFault"/>
/// instead, which the loader reports.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How many faults the loading panel lists before "and N more".</summary>
    private const int FaultsShown = 2;

    public static GameObject Build(World world, Transform? parent, int levelId, LevelReadResult read, LevelObjectFactories factories)
    {
        var root = world.Create(LevelManager.LevelKey(levelId), parent);
        // This root gets no LevelControll, so a caller has to check for the fault component before
        // using the level.
        if (!read.Ok || read.Level == null)
        {
            var fault = root.AddComponent<LevelLoadFault>();
            fault.Summary = Summarize(read);
            fault.Details = read.ToString();
            return root;
        }
        var level = read.Level;
        var ctrl = root.AddComponent<LevelControll>();
        ctrl.levelLength = level.LevelLength;

        var paths = new Dictionary<string, SplineComputer>(StringComparer.Ordinal);
        foreach (var p in level.Paths)
        {
            // The first path of a name wins; a repeat is dropped without a log line, and Add below
            // would throw on it.
            if (paths.ContainsKey(p.Name)) continue;
            var sc = world.Create(p.Name, root.Transform).AddComponent<SplineComputer>();
            var points = new SplinePoint[p.Points.Count];
            for (int i = 0; i < points.Length; i++)
            {
                var d = p.Points[i];
                points[i] = new SplinePoint(d.Position, d.Normal ?? Vector3.UnitY, d.Size, Vector4.One);
            }
            sc.SetPoints(points);
            // Rebuilt at once because factories can reach this spline through the context later in
            // the same call.
            sc.RebuildImmediate();
            paths.Add(p.Name, sc);
        }
        // Null when the main path's name matches no built path; nothing is logged here.
        ctrl.splineComputer = paths.GetValueOrDefault(level.MainPath);

        foreach (var n in level.Nodes)
        {
            var go = world.Create(n.Name, root.Transform);
            var node = go.AddComponent<Node>();
            bool placed = false;
            foreach (var c in n.Connections)
            {
                // Valid points run from 0 to PointCount - 1, so a four-point spline accepts 0..3.
                if (!paths.TryGetValue(c.Path, out var sc) || c.Point < 0 || c.Point >= sc.PointCount) continue;
                // The first valid connection alone sets the node's position; later ones only
                // attach to it.
                if (!placed)
                {
                    go.Transform.Position = sc.GetPoint(c.Point).Position;
                    placed = true;
                }
                node.AddConnection(sc, c.Point);
            }
        }

        var geometry = new LevelGeometry(level);
        var context = new LevelBuildContext(world, levelId, level, geometry, root.Transform, paths);
        Dictionary<string, int>? skipped = null;
        for (int i = 0; i < level.Objects.Count; i++)
        {
            var data = level.Objects[i];
            if (!factories.TryGet(data.Kind, out var factory))
            {
                skipped ??= new Dictionary<string, int>(StringComparer.Ordinal);
                // A kind's first miss starts from 0, so three misses store 3 and give one warning
                // at the end instead of three.
                skipped[data.Kind] = skipped.GetValueOrDefault(data.Kind) + 1;
                continue;
            }
            // Resolved before the factory runs, so an object that cannot be placed is never
            // created.
            if (!geometry.TryResolve(data.At, out var position, out var rotation))
            {
                Log.Error($"{read.FileName}: objects[{i}] ({data.Kind}): its placement names no path of the level; skipped.");
                continue;
            }
            GameObject? go;
            try
            {
                // With ThrowOnError set, the filter below does not catch, and the exception leaves
                // Build.
                go = factory(context, data);
            }
            catch (Exception e) when (!world.ThrowOnError)
            {
                // One object that cannot be built leaves a gap, not a level that cannot be played.
                Log.Error($"{read.FileName}: objects[{i}] ({data.Kind}{(data.Name != null ? " \"" + data.Name + "\"" : "")}): its builder failed and it is left out: {e}");
                continue;
            }
            if (go == null) continue;
            if (data.Name != null) go.Name = data.Name;
            // A parent chosen by the factory is kept.
            if (go.Transform.Parent == null) go.Transform.SetParent(root.Transform, false);
            // Comes last, so the file's placement replaces any pose the factory gave.
            go.Transform.SetPositionAndRotation(position, rotation);
        }
        if (skipped != null)
        {
            var sb = new StringBuilder($"{read.FileName}: no builder yet for ");
            bool first = true;
            foreach (var kv in skipped)
            {
                if (!first) sb.Append(", ");
                sb.Append(kv.Key).Append(" (").Append(kv.Value).Append(')');
                first = false;
            }
            sb.Append("; those objects are left out.");
            Log.Warning(sb.ToString());
        }
        return root;
    }

    /// <summary>
    /// Five faults give two lines and "(+3 more in the log)"; an empty list gives a general
    /// sentence.
    /// </summary>
    private static string Summarize(LevelReadResult read)
    {
        var faults = read.Faults;
        if (faults.Count == 0) return $"{read.FileName}: the level cannot be read";
        var sb = new StringBuilder();
        for (int i = 0; i < faults.Count && i < FaultsShown; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(faults[i]);
        }
        if (faults.Count > FaultsShown) sb.Append($"\n(+{faults.Count - FaultsShown} more in the log)");
        return sb.ToString();
    }
}
