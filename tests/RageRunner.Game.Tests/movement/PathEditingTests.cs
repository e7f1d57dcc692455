/*
 * Checks edits to the runner's path made through fx.Cc, and the handling of bad input. The
 * fixture's path points lie 10 units apart along +Z, so an untouched point 1 reads (0, 0, 10).
 * Edits are followed by RebuildImmediate before the points are read back. Bad input must log an
 * error and leave the path usable.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class PathEditingTests
{
    [Fact]
    public void SetPointsOverwritesPositionsFromTheStartIndex()
    {
        using var fx = new RunnerFixture(pathPoints: 5);
        fx.Cc.SetPoints(2, new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) });
        fx.Path.RebuildImmediate();
        Assert.Equal(new Vector3(0, 0, 10), fx.Path.GetPoint(1).Position);
        Assert.Equal(new Vector3(1, 2, 3), fx.Path.GetPoint(2).Position);
        Assert.Equal(new Vector3(4, 5, 6), fx.Path.GetPoint(3).Position);
        Assert.Equal(5, fx.Path.PointCount);
    }

    /// <summary>
    /// Inserting at index 1 pushes the old point 1 to index 2 and gives the new point size 0.
    /// </summary>
    [Fact]
    public void SplineAddPointInsertsBarePoints()
    {
        using var fx = new RunnerFixture(pathPoints: 3);
        fx.Cc.SplineAddPoint(1, new[] { new Vector3(7, 0, 5) });
        fx.Path.RebuildImmediate();
        Assert.Equal(4, fx.Path.PointCount);
        Assert.Equal(new Vector3(7, 0, 5), fx.Path.GetPoint(1).Position);
        Assert.Equal(0f, fx.Path.GetPoint(1).Size);
        Assert.Equal(new Vector3(0, 0, 10), fx.Path.GetPoint(2).Position);
    }

    [Fact]
    public void BadIndicesAreReportedAndLeaveThePathAlone()
    {
        using var fx = new RunnerFixture(pathPoints: 3);
        using var log = new LogCapture();
        fx.Cc.SetPoints(-1, new[] { Vector3.One });
        fx.Cc.SplineAddPoint(4, new[] { Vector3.One });
        fx.Path.RebuildImmediate();
        Assert.Contains("获取的线的点小于0", log.Errors);
        Assert.Contains("Insertion index is out of range.", log.Errors);
        Assert.Equal(3, fx.Path.PointCount);
        Assert.Equal(new Vector3(0, 0, 10), fx.Path.GetPoint(1).Position);
    }

    /// <summary>
    /// This node name takes connection two, but the junction holds just the main path. The runner
    /// starts at z = 25 (0.125 of 200), passes the node at 30 and must still reach 35, with one
    /// error naming the node.
    /// </summary>
    [Fact]
    public void AJunctionMissingItsBranchIsReportedAndIgnored()
    {
        using var fx = new RunnerFixture();
        using var log = new LogCapture();
        fx.Junction("Nodemuqiao", (fx.Path, 3));
        fx.F.SetPercent(0.125);
        fx.F.MotionOffset = Vector2.Zero;
        fx.Cc.Move(10f);
        fx.D.Seconds(1f);
        Assert.Same(fx.Path, fx.F.Spline);
        Assert.Equal(35f, fx.Root.Transform.Position.Z, 0.05f);
        Assert.Single(log.Errors, e => e.Contains("Nodemuqiao"));
    }
}
