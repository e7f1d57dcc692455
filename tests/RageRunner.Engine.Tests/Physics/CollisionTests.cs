using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Falling_body_reports_one_collision_enter_with_point_normal_and_speed(string shape)
    {
        using var d = new WorldDriver(1f / 60f);
        var ground = d.Ground(20f, 20f);
        var groundLog = ground.AddComponent<ContactRecorder>();
        var body = d.Create("body");
        body.Transform.Position = new Vector3(1f, 3f, 2f); // lowest point 2.5 above the ground
        switch (shape)
        {
            case "sphere": body.AddComponent<SphereCollider>(); break;
            case "box": body.AddComponent<BoxCollider>(); break;
            default:
                body.Transform.Position = new Vector3(1f, 3.5f, 2f);
                var cap = body.AddComponent<CapsuleCollider>(); // upright, 2 tall
                cap.Radius = 0.25f;
                body.AddComponent<Rigidbody>().AngularDrag = 10f;
                break;
        }
        var rb = body.GetComponent<Rigidbody>() ?? body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactRecorder>();
        d.Seconds(3f);
        Assert.Equal(new[] { "Hit:ground" }, bodyLog.Log);
        Assert.Equal(new[] { "Hit:body" }, groundLog.Log);
        var hit = bodyLog.Collisions[0];
        Assert.Same(ground.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(ground, hit.GameObject);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), hit.Point) < 0.1f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        var other = groundLog.Collisions[0];
        Assert.True(Vector3.Distance(-Vector3.UnitY, other.Normal) < 1e-3f);
        Assert.Equal(hit.Point, other.Point);
        // falling 2.5 units: about sqrt(2 g h) = 7.0 units per second at impact, ground relative to the body is upward
        float impact = MathF.Sqrt(2f * 9.81f * 2.5f);
        Assert.InRange(hit.RelativeVelocity.Y, impact - 0.4f, impact + 0.4f);
        Assert.InRange(other.RelativeVelocity.Y, -impact - 0.4f, -impact + 0.4f);
        Assert.Null(hit.Rigidbody);
        Assert.Same(rb, other.Rigidbody);
    }

    [Fact]
    public void Collision_enter_reaches_the_rigidbody_object_from_a_child_collider()
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(20f, 20f);
        var car = d.Create("car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        car.AddComponent<Rigidbody>();
        var carLog = car.AddComponent<ContactRecorder>();
        var wheel = d.Create("wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        var wheelLog = wheel.AddComponent<ContactRecorder>();
        d.Seconds(2f);
        Assert.Equal(new[] { "Hit:ground" }, carLog.Log);
        Assert.Equal(new[] { "Hit:ground" }, wheelLog.Log);
    }

    [Fact]
    public void Static_colliders_moved_by_code_are_followed()
    {
        using var d = new WorldDriver(1f / 60f);
        var platform = d.Create("platform");
        platform.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var ball = d.Ball(new Vector3(0f, 1f, 0f));
        d.Seconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
        // the platform drops away (as a tween would move it): the ball falls after it
        platform.Transform.Position = new Vector3(0f, -10f, 0f);
        d.Seconds(1f);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
    }

    public enum Removal { Destroy, Deactivate, DisableCollider, MakeTrigger }

    // The simulation keeps bodies for colliders and bodies that are switched off; switched off, a static or a
    // kinematic support must hold nothing, and the ball asleep on it must wake.
    [Theory]
    [InlineData(Removal.Destroy, false)]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.MakeTrigger, false)]
    [InlineData(Removal.Deactivate, true)]
    [InlineData(Removal.DisableCollider, true)]
    public void Sleeping_body_falls_when_its_support_goes(Removal how, bool kinematic)
    {
        using var d = new WorldDriver(1f / 60f);
        var platform = d.Create("platform");
        platform.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        if (kinematic) platform.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = d.Ball(new Vector3(0f, 1.2f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.True(d.Until(() => rb.IsSleeping, 600));
        // resting on the top face (y 0.5) with its radius 0.5
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
        switch (how)
        {
            case Removal.Destroy: d.World.Destroy(platform); break;
            case Removal.Deactivate: platform.SetActive(false); break;
            case Removal.DisableCollider: platform.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.MakeTrigger: platform.GetComponent<Collider>()!.IsTrigger = true; break;
        }
        d.Seconds(1f);
        // free fall for a second from rest: 0.5 · 9.81 · 1² below
        Assert.True(ball.Transform.Position.Y < 1f - 4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_body_placed_at_an_invalid_position_is_left_out_and_the_rest_goes_on()
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(20f, 20f);
        var lost = d.Create("lost");
        lost.AddComponent<BoxCollider>();
        lost.AddComponent<Rigidbody>();
        var ball = d.Ball(new Vector3(3f, 2f, 0f));
        var log = ball.AddComponent<ContactRecorder>();
        d.Frames(1);
        lost.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        d.Seconds(2f);
        Assert.Equal(new[] { "Hit:ground" }, log.Log);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        lost.Transform.Position = new Vector3(-3f, 2f, 0f);
        d.Seconds(2f);
        Assert.InRange(lost.Transform.Position.Y, 0.45f, 0.55f);
    }

    // Broken level data can make a collider absurdly big. The solver refuses such a shape; it is left out of the
    // simulation (contacts still see it) rather than failing every step and stalling every other body.
    [Theory]
    [InlineData(1e9f)]
    [InlineData(1e20f)]
    [InlineData(1e30f)]
    public void A_collider_too_big_to_simulate_leaves_the_rest_simulated(float size)
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(20f, 20f);
        var huge = d.Create("huge");
        huge.Transform.Position = new Vector3(0f, -50f, 0f);
        huge.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var ball = d.Ball(new Vector3(0f, 3f, 0f));
        d.Seconds(2f);
        // fell 2.5 units and rests on the ground with its radius 0.5
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
