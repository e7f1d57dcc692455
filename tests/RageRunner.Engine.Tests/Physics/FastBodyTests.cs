/*
 * Throws a small box down at the ground and checks after each frame that its centre is still above
 * the top face at y = 0.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class FastBodyTests
{
    [Theory]
    [InlineData(50f)]
    [InlineData(350f)]
    public void Fast_debris_does_not_pass_through_the_ground(float speed)
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(4000f, 4000f); // wide: the limb slides a long way
        var body = d.Create("limb");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.6f);
        var rb = body.AddComponent<Rigidbody>();
        // The direction has length 1.5 before it is normalized, so at 350 the box drops about 233
        // units per second, or 3.9 a frame, against ground one unit thick.
        rb.AddForce(Vector3.Normalize(new Vector3(1f, -1f, 0.5f)) * speed, ForceMode.VelocityChange);
        for (int i = 0; i < 180; i++)
        {
            d.Frames(1);
            Assert.True(body.Transform.Position.Y > 0f, $"fell through to {body.Transform.Position} in frame {i}");
        }
    }
}
