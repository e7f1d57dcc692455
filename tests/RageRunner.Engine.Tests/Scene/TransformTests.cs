/*
 * Checks the engine's rotation conventions and how a Transform converts between local and world
 * space. Rotations are compared as quaternions and positions through AssertNear, so rounding does
 * not fail a test.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(22f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(300f, 45f, 359f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var e = Mathf.ToEuler(Mathf.Euler(x, y, z));
        var q1 = Mathf.Euler(x, y, z);
        var q2 = Mathf.Euler(e);
        // Different angles can give the same rotation, as 300° and −60° do, and q and −q are also
        // one rotation. So the quaternions are compared, by the size of their dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{e}");
    }

    [Fact]
    public void Axes_follow_convention_x_right_y_up_z_forward()
    {
        using var d = new WorldDriver();
        var t = d.Create("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), t.Forward); // yaw right
        t.LocalEulerAngles = new Vector3(22, 0, 0);
        Assert.True(t.Forward.Y < 0, "positive pitch looks down");
        t.LocalEulerAngles = Vector3.Zero;
        AssertNear(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void World_and_local_conversions_through_parents()
    {
        using var d = new WorldDriver();
        var p = d.Create("p").Transform;
        p.Position = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = d.Create("c", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // Scale 2 makes (0, 0, 1) into (0, 0, 2), the yaw of 90° turns it to (2, 0, 0), and the
        // parent adds 10 on X.
        AssertNear(new Vector3(12, 0, 0), c.Position);
        c.Position = new Vector3(10, 4, 0);
        // The way back: (0, 4, 0) from the parent, unturned by yaw, halved by the scale.
        AssertNear(new Vector3(0, 2, 0), c.LocalPosition);
        AssertNear(new Vector3(10, 4, 0), p.TransformPoint(c.LocalPosition));
        c.SetParent(null, true);
        AssertNear(new Vector3(10, 4, 0), c.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_target()
    {
        using var d = new WorldDriver();
        var t = d.Create("t").Transform;
        t.Position = new Vector3(0, 3, -5);
        t.LookAt(Vector3.Zero);
        AssertNear(Vector3.Normalize(new Vector3(0, -3, 5)), t.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
