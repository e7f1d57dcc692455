using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Turns a level's paths and junction nodes into scene objects the runner's follower can use.</summary>
public static class LevelPathBuilder
{
    /// <summary>
    /// Under <paramref name="parent"/>: one object per path, named as the path, with a <see cref="SplineComputer"/>
    /// built at once; then one object per node, named as the node (the runner's rules go by that name), placed
    /// at its first connection's point, with its connections in file order. Call with a validated level; a
    /// connection to a missing path or point is skipped. Returns the paths by name.
    /// </summary>
    public static Dictionary<string, SplineComputer> Build(World world, Transform parent, LevelData level)
    {
        var paths = new Dictionary<string, SplineComputer>();
        foreach (var p in level.Paths)
        {
            if (paths.ContainsKey(p.Name)) continue;
            var spline = world.Create<SplineComputer>(p.Name, parent);
            spline.SetPoints(PathCurve.ToSplinePoints(p));
            spline.RebuildImmediate();
            paths.Add(p.Name, spline);
        }
        foreach (var n in level.Nodes)
        {
            var node = world.Create<Node>(n.Name, parent);
            bool placed = false;
            foreach (var c in n.Connections)
            {
                if (!paths.TryGetValue(c.Path, out var spline) || c.Point < 0 || c.Point >= spline.PointCount) continue;
                if (!placed)
                {
                    node.Transform.Position = spline.GetPoint(c.Point).Position;
                    placed = true;
                }
                node.AddConnection(spline, c.Point);
            }
        }
        return paths;
    }
}
