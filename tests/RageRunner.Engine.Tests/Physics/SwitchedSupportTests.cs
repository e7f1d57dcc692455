/*
 * Switches a platform off and on again while the simulation keeps stepping, then drops a ball to
 * see that the platform holds it. Platform builds one of four kinds of support, static or
 * kinematic, and Switch turns off either its collider or its whole object. Both must be given the
 * same kind.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

// Simulation bodies are kept for colliders and bodies that are switched off; switched on again they must hold as
// before (switched off, see CollisionTests.Sleeping_body_falls_when_its_support_goes).
public class SwitchedSupportTests
{
    public enum Support { StaticDisabled, StaticHidden, KinematicHidden, KinematicColliderDisabled }

    private static (GameObject Platform, Collider Box) Platform(WorldDriver d, Support kind)
    {
        var platform = d.Create("platform");
        var box = platform.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 1f, 4f);
        if (kind is Support.KinematicHidden or Support.KinematicColliderDisabled) platform.AddComponent<Rigidbody>().IsKinematic = true;
        return (platform, box);
    }

    /// <summary>
    /// Two kinds lose only their collider while the object stays active; the other two are
    /// deactivated as a whole.
    /// </summary>
    private static void Switch(Support kind, GameObject platform, Collider box, bool on)
    {
        if (kind is Support.StaticDisabled or Support.KinematicColliderDisabled) box.Enabled = on;
        else platform.SetActive(on);
    }

    [Theory]
    [InlineData(Support.StaticDisabled)]
    [InlineData(Support.StaticHidden)]
    [InlineData(Support.KinematicHidden)]
    [InlineData(Support.KinematicColliderDisabled)]
    public void A_support_switched_off_and_on_again_holds_a_dropped_ball(Support kind)
    {
        using var d = new WorldDriver(1f / 60f);
        var (platform, box) = Platform(d, kind);
        // something dynamic far off, so the simulation steps while the support is off
        var other = d.Create("other");
        other.Transform.Position = new Vector3(50f, 0f, 0f);
        other.AddComponent<SphereCollider>();
        other.AddComponent<Rigidbody>().UseGravity = false;
        Switch(kind, platform, box, false);
        d.Seconds(0.5f);
        Switch(kind, platform, box, true);
        // The ball is made only once the support is back, so it cannot have fallen past it
        // meanwhile.
        var ball = d.Ball(new Vector3(0f, 3f, 0f));
        d.Seconds(2f);
        // The platform's top is at 0.5 and the ball's radius is 0.5, so it rests at y = 1.
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(ball.Transform.Position.X, -0.05f, 0.05f);
    }
}
