/*
 * Builds the paths of shipped level 4 into a bare scene and compares them with the level data and
 * with LevelGeometry. It then follows the fork at the end of "main" to see that the node is shared
 * by the paths it joins.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class LevelPathBuilderTests
{
    [Fact]
    public void Paths_and_nodes_become_scene_paths_with_their_names_and_connection_order()
    {
        var level = LevelReader.ReadLevel(4).Level!;
        using var world = new World();
        var root = world.Create("Level4").Transform;
        var paths = LevelPathBuilder.Build(world, root, level);

        Assert.Equal(new[] { "main", "center", "side" }, paths.Keys);
        // Lengths worked out from the data alone serve as the yardstick for the built splines.
        var geometry = new LevelGeometry(level);
        foreach (var (name, spline) in paths)
        {
            Assert.Equal(name, spline.GameObject.Name);
            Assert.Same(root, spline.Transform.Parent);
            Assert.Equal(level.FindPath(name)!.Points.Count, spline.PointCount);
            Assert.Equal(geometry.Curve(name)!.Length, spline.Length, 3);
        }
        Assert.Equal(200f, paths["main"].Length, 2); // six points 40 apart on a line

        // Index 5 is the last of six points. Connection 0 is the arrival path and the exits follow
        // in file order.
        var node = paths["main"].GetNode(5)!;
        Assert.Equal("Nodezjlt", node.GameObject.Name);
        Assert.Equal(3, node.ConnectionCount);
        Assert.Same(paths["main"], node.GetConnection(0).Spline);
        Assert.Equal(5, node.GetConnection(0).PointIndex);
        Assert.Same(paths["center"], node.GetConnection(1).Spline);
        Assert.Same(paths["side"], node.GetConnection(2).Spline);
        // The side path's first point must hold the same node instance, not a copy at the same
        // place.
        Assert.Same(node, paths["side"].GetNode(0));
        Assert.Equal(new Vector3(0, 0, 200), node.Transform.Position);
    }
}
