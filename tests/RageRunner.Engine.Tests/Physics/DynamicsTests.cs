/*
 * Checks how bodies move and come to rest: forces, torque, gravity, drag and explosions against
 * values worked out by hand, and falling, stacking, sleeping and pushing against a tolerance. The
 * closed-form tests start from FreeBody, which switches off gravity and angular drag so that only
 * the tested effect acts. Every test steps its own world by Dt per frame.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class DynamicsTests
{
    /// <summary>
    /// Also enters the expected values. The literal ones in the Force and Acceleration rows assume
    /// 1/60, so they must change along with it.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Has no collider, so a test that needs contact or the inertia of a box must add one. Linear
    /// drag is left at its default.
    /// </summary>
    private static Rigidbody FreeBody(WorldDriver d, float mass = 1f)
    {
        var go = d.Create("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    // mode, mass, push along x, expected velocity after the call, expected after one frame
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 10f, 20f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f, 10f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 10f, 10f, 10f)]
    [InlineData(ForceMode.Force, 2f, 120f, 0f, 1f)]          // 120 / 2 × 1/60
    [InlineData(ForceMode.Acceleration, 2f, 120f, 0f, 2f)]   // 120 × 1/60
    public void Force_modes_change_velocity_by_their_closed_form(ForceMode mode, float mass, float push, float vNow, float vAfterFrame)
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d, mass);
        rb.AddForce(new Vector3(push, 0f, 0f), mode);
        // Read before any frame: Impulse and VelocityChange show at once, while Force and
        // Acceleration wait for the step and still give 0.
        Assert.Equal(vNow, rb.Velocity.X, 4);
        d.Frames(1);
        Assert.Equal(vAfterFrame, rb.Velocity.X, 3);
        // The step moves the body with its new velocity: an impulse of 10 on mass 2 gives 5, and 5
        // / 60 ≈ 0.083 after one frame.
        Assert.Equal(vAfterFrame * Dt, rb.Transform.Position.X, 3);
        d.Frames(1); // a force acts for one step only
        Assert.Equal(vAfterFrame, rb.Velocity.X, 3);
    }

    [Fact]
    public void Free_fall_follows_gravity()
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d);
        rb.UseGravity = true;
        rb.Transform.Position = new Vector3(0f, 100f, 0f);
        d.Frames(60);
        // Sixty steps of 9.81 / 60 add up to 9.81. With velocity updated before position the fall
        // is 9.81 × 61 / 120 ≈ 4.99 instead of 4.905, which the band of 0.1 below allows.
        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
        // 100 − ½ g t² with t = 1, within the error of a per-step integrator
        Assert.InRange(rb.Transform.Position.Y, 100f - 4.905f - 0.1f, 100f - 4.905f + 0.1f);
        // Changed in mid-fall: the speed must then stay as it is, neither growing further nor
        // being reset.
        d.World.Physics.Gravity = Vector3.Zero;
        var v = rb.Velocity;
        d.Frames(10);
        Assert.Equal(v.Y, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Drag_divides_velocity_each_step()
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d);
        rb.Drag = 3f;
        rb.Velocity = new Vector3(0f, 0f, 6f);
        d.Frames(2);
        // Each step divides by 1 + 3 / 60 = 1.05, so 6 becomes 5.714 and then 5.442.
        Assert.Equal(6f / (1f + 3f * Dt) / (1f + 3f * Dt), rb.Velocity.Z, 3);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces()
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d);
        rb.UseGravity = true;
        rb.IsKinematic = true;
        rb.Transform.Position = new Vector3(1f, 2f, 3f);
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        d.Frames(30);
        // Compared exactly, as a kinematic body must not drift at all.
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Transform.Position);
        // made dynamic it falls
        rb.IsKinematic = false;
        d.Frames(30);
        // Half a second of falling takes it about 1.2 down from y = 2, well under the limit.
        Assert.True(rb.Transform.Position.Y < 1.5f);
    }

    /// <summary>
    /// At distance 5 with radius 4 the formula alone would give 12 × (1 − 5/4) = −3, a pull towards
    /// the blast; the expected 0 shows that the push ends at the radius.
    /// </summary>
    [Theory]
    // body at distance 2 along +x from the blast; force 12, radius 4: a fresh impulse of 12 × (1 − d/4) away
    [InlineData(2f, 4f, 0f, 6f)]
    [InlineData(3f, 4f, 0f, 3f)]
    [InlineData(5f, 4f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 12f)] // no radius: no falloff
    public void Explosion_pushes_away_with_linear_falloff(float distance, float radius, float up, float expectedSpeed)
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d);
        rb.Transform.Position = new Vector3(distance, 0f, 0f);
        rb.AddExplosionForce(12f, Vector3.Zero, radius, up, ForceMode.VelocityChange);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_the_body()
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d);
        rb.Transform.Position = new Vector3(2f, 0f, 0f);
        // Radius 0 means no falloff, so the full 10 is split into about 7.07 along x and 7.07
        // along y.
        rb.AddExplosionForce(10f, Vector3.Zero, 0f, 2f, ForceMode.VelocityChange);
        // pushed from (0, −2, 0): direction (2, 2)/|(2,2)|
        Assert.Equal(10f / MathF.Sqrt(2f), rb.Velocity.X, 3);
        Assert.Equal(10f / MathF.Sqrt(2f), rb.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]     // flat
    [InlineData(30f, 0f, 20f, 0.5f)]   // tilted: it tips onto a face
    [InlineData(40f, 35f, 10f, 0.5f)]
    public void Dropped_box_comes_to_rest_on_the_ground(float ex, float ey, float ez, float restY)
    {
        using var d = new WorldDriver(Dt);
        d.Ground(40f, 40f);
        var box = d.Create("crate");
        box.Transform.Position = new Vector3(0.3f, 4f, -0.2f);
        box.Transform.EulerAngles = new Vector3(ex, ey, ez);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        int still = 0;
        // Passes as soon as the body sleeps or after 30 slow checks in a row. The predicate itself
        // advances the count and sets it back to 0 on a faster check, so a box pausing on an edge
        // isn't taken for resting.
        Assert.True(d.Until(() => rb.IsSleeping || (still = rb.Velocity.Length() < 0.02f && rb.AngularVelocity.Length() < 0.02f ? still + 1 : 0) >= 30, 60 * 6),
            $"still moving: v {rb.Velocity}, w {rb.AngularVelocity}, at {box.Transform.Position}");
        Assert.InRange(box.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
        // resting: a face down, the up axis of the box aligned with a world axis
        var up = box.Transform.Up;
        // The box may land on any face, so its up axis may point sideways or down; the largest
        // component is 1 when a face lies flat, and 0.99 allows a tilt of about 8 degrees.
        float align = MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
        Assert.True(align > 0.99f, $"not on a face: up {up}");
        var p = box.Transform.Position;
        d.Frames(120);
        // Two more seconds, to catch a box that slides slowly below the speed limits above.
        Assert.True(Vector3.Distance(p, box.Transform.Position) < 0.02f, "crept after coming to rest");
    }

    [Fact]
    public void Resting_body_falls_asleep_and_wakes_when_pushed()
    {
        using var d = new WorldDriver(Dt);
        d.Ground(40f, 40f);
        // Placed already touching the ground, so it has no fall to settle from.
        var ball = d.Ball(new Vector3(0f, 0.5f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.True(d.Until(() => rb.IsSleeping, 60 * 5));
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        d.Frames(1);
        Assert.False(rb.IsSleeping);
        // One frame at 5 units per second, less a step of gravity, lifts it from 0.5 to about
        // 0.58.
        Assert.True(ball.Transform.Position.Y > 0.55f);
        // Put to sleep in mid-air: it must stay asleep through the next step although nothing
        // supports it.
        rb.Sleep();
        d.Frames(1);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Boxes_stack_and_a_dynamic_pair_collides()
    {
        using var d = new WorldDriver(Dt);
        d.Ground(40f, 40f);
        var bottom = d.Create("bottom");
        bottom.Transform.Position = new Vector3(0f, 0.5f, 0f);
        bottom.AddComponent<BoxCollider>();
        var rbBottom = bottom.AddComponent<Rigidbody>();
        var top = d.Create("top");
        // Starts 0.1 off centre and falls onto the lower box. Its centre should end at 1 + 0.5 =
        // 1.5, while the lower one stays at 0.5.
        top.Transform.Position = new Vector3(0.1f, 3f, 0f);
        top.AddComponent<BoxCollider>();
        var log = top.AddComponent<ContactRecorder>();
        top.AddComponent<Rigidbody>();
        d.Seconds(4f);
        Assert.InRange(top.Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(bottom.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Contains("Hit:bottom", log.Log);
        _ = rbBottom;
    }

    [Fact]
    public void Moving_kinematic_body_pushes_a_dynamic_one()
    {
        using var d = new WorldDriver(Dt);
        d.Ground(40f, 40f);
        var crate = d.Create("crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var pusher = d.Create("pusher");
        pusher.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 90; i++)
        {
            // Moved through its transform, 0.05 a frame. Ninety frames carry its centre 4.5 units,
            // from −2 to 2.5.
            pusher.Transform.Position += new Vector3(3f * Dt, 0f, 0f);
            d.Frames(1);
        }
        // the pusher's front is at x = 2; the crate is ahead of it
        Assert.True(crate.Transform.Position.X > 2.3f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Child_colliders_shape_the_parent_body()
    {
        using var d = new WorldDriver(Dt);
        d.Ground(40f, 40f);
        var car = d.Create("car");
        car.Transform.Position = new Vector3(0f, 3f, 0f);
        // This object has no collider of its own, so only the child's box can hold the body up.
        car.AddComponent<Rigidbody>();
        var bodyPart = d.Create("chassis", car.Transform);
        bodyPart.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        bodyPart.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        d.Seconds(3f);
        // the chassis bottom rests on y = 0: chassis centre at 0.25, the car object 0.5 above it
        Assert.InRange(car.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Theory]
    // a unit cube of mass 12 has inertia 12 × (1 + 1) / 12 = 2 about each axis
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.Force, 60f, 0.5f)]          // 60 / 2 × 1/60
    [InlineData(ForceMode.Acceleration, 60f, 1f)]     // 60 × 1/60
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    public void Torque_modes_spin_by_their_closed_form(ForceMode mode, float torque, float expectedSpin)
    {
        using var d = new WorldDriver(Dt);
        var rb = FreeBody(d, 12f);
        // Needed for the expected numbers: the unit box gives the inertia of 2 that Impulse and
        // Force are divided by.
        rb.GameObject.AddComponent<BoxCollider>();
        rb.AddTorque(new Vector3(0f, torque, 0f), mode);
        d.Frames(1);
        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
        // One frame of spin turned into degrees: 3 rad/s × 1/60 × 57.3 ≈ 2.9.
        Assert.Equal(expectedSpin * Dt * Mathf.Rad2Deg, rb.Transform.EulerAngles.Y, 1);
    }
}
