/*
 * Tests FollowerController, a follower with its own speed rule, free steering and automatic branch
 * changes, and also the curve formulas in BezierUtils. Make builds a straight path with a stopped
 * follower on it and returns the driver with the parts. Each test that calls it disposes the
 * driver through a using block, and that driver also supplies time and pointer input.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class FollowerVariantTests
{
    private static (WorldDriver D, FollowerController C, SplineFollower F, SplineComputer Path) Make()
    {
        var d = new WorldDriver();
        var path = d.Create("Main").AddComponent<SplineComputer>();
        var pts = new Vector3[11];
        // Eleven points 10 apart make a path of 100 units along Z, so a percent of 0.25 is z = 25
        // and point 3 lies at z = 30.
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3(0, 0, 10 * i);
        path.SetPoints(SplinePoints.FromPositions(pts));
        path.RebuildImmediate();
        var go = d.Create("Follower");
        var f = go.AddComponent<SplineFollower>();
        f.Spline = path;
        f.Follow = false;
        var c = go.AddComponent<FollowerController>();
        // A frame runs before the parts are handed out, so the tests begin with components that
        // have already been through an update.
        d.Frames(1);
        return (d, c, f, path);
    }

    [Fact]
    public void SpeedFromRageIsOver100Times5Plus6()
    {
        var (d, c, f, _) = Make();
        using (d)
        {
            // 50 / 100 * 5 + 6 = 8.5, and with no rage the base of 6 remains.
            c.SetFollowSpeed(50f);
            Assert.Equal(8.5f, f.FollowSpeed);
            c.SetFollowSpeed(0f);
            Assert.Equal(6f, f.FollowSpeed);
            c.StarFollow();
            d.Seconds(1f);
            Assert.Equal(6f, go(f).Z, 0.05f);
            // Pausing holds the position reached, while the stop below also takes the follower
            // back to percent 0.
            c.PauseFollow();
            d.Seconds(1f);
            Assert.Equal(6f, go(f).Z, 0.05f);
            c.StopFollow();
            Assert.False(f.Follow);
            Assert.Equal(0.0, f.GetPercent());
        }
    }

    private static Vector3 go(SplineFollower f) => f.Transform.Position;

    [Fact]
    public void SteersWithoutLimitsOrTheRunsGate()
    {
        var (d, c, f, _) = Make();
        using (d)
        {
            // The controller begins with an offset of its own. The drag below starts from its X of
            // 1, while Y has gone from 0.5 to 0 by the end.
            Assert.Equal(new Vector2(1f, 0.5f), f.MotionOffset);
            d.PointerDown(new Vector2(900, 900));
            Assert.Equal(1f, f.MotionOffset.X);
            // A drag of 150 to the right adds 1 to the offset. The next move, of a single pixel,
            // changes nothing, and the press alone did not either.
            d.PointerMove(new Vector2(1050, 900));
            Assert.Equal(2f, f.MotionOffset.X, 1e-4f);
            d.PointerMove(new Vector2(1051, 900));
            Assert.Equal(2f, f.MotionOffset.X, 1e-4f);
            d.PointerMove(new Vector2(1500, 900));
            Assert.Equal(2.8f, f.MotionOffset.X, 1e-4f);
            Assert.Equal(0f, f.MotionOffset.Y);
        }
    }

    [Fact]
    public void EveryNodeSwitchesToConnectionOne()
    {
        var (d, c, f, path) = Make();
        using (d)
        {
            var branch = d.Create("Branch").AddComponent<SplineComputer>();
            branch.SetPoints(SplinePoints.FromPositions(new[] { new Vector3(5, 0, 30), new Vector3(5, 0, 40), new Vector3(5, 0, 50), new Vector3(5, 0, 60) }));
            branch.RebuildImmediate();
            var node = d.Create("Anything").AddComponent<Node>();
            // The main path's point 3 and the branch's first point are both at z = 30, so changing
            // path there moves the runner sideways but not along Z.
            node.AddConnection(path, 3);
            node.AddConnection(branch, 0);
            f.SetPercent(0.25);
            f.MotionOffset = Vector2.Zero;
            c.Move(10f);
            // The follower starts at z = 25 and covers 10 units: 5 up to the node and 5 along the
            // branch, which ends at z = 35.
            d.Seconds(1f);
            Assert.Same(branch, f.Spline);
            // the follower records its percent when the motion is applied, before it reports the node,
            // so the carried distance is the whole distance past the node
            Assert.Equal(35f, go(f).Z, 0.05f);
        }
    }

    [Fact]
    public void BezierForms()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(2, 4, 0);
        var e = new Vector3(4, 0, 2);
        var g = new Vector3(6, 2, 2);
        // A quarter of the way from a, which is the origin, to b: (2, 4, 0) / 4 = (0.5, 1, 0).
        Assert.Equal(new Vector3(0.5f, 1f, 0), BezierUtils.BezierCurve(a, b, 0.25f));
        // quadratic at one half: a/4 + b/2 + e/4
        Assert.Equal(new Vector3(2f, 2f, 0.5f), BezierUtils.BezierCurve(a, b, e, 0.5f));
        Assert.Equal(BezierUtils.BezierCurve(a, b, e, 0.5f), BezierUtils.BezierCurve(new List<Vector3> { a, b, e }, 0.5f));
        // cubic at one half: (a + 3b + 3e + g) / 8
        Assert.Equal(new Vector3(3f, 1.75f, 1f), BezierUtils.BezierCurve(a, b, e, g, 0.5f));
        // The list form has to pick the cubic for four points; the values are compared within a
        // small tolerance, and only in X.
        Assert.Equal(BezierUtils.BezierCurve(a, b, e, g, 0.3f).X, BezierUtils.BezierCurve(new List<Vector3> { a, b, e, g }, 0.3f).X, 1e-5f);
        // A null list gives zero instead of throwing, and a list of one point gives that point,
        // whatever the position asked for.
        Assert.Equal(Vector3.Zero, BezierUtils.BezierCurve(null, 0.5f));
        Assert.Equal(b, BezierUtils.BezierCurve(new List<Vector3> { b }, 0.7f));
    }
}
