using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class OversizedColliderTests
{
    // Broken level data can make a collider absurdly big. The solver refuses such a shape; it is left out of the
    // simulation (contacts still see it) rather than failing every step and stalling every other body.
    [Theory]
    [InlineData(1e9f)]
    [InlineData(1e20f)]
    [InlineData(1e30f)]
    public void A_collider_too_big_to_simulate_leaves_the_rest_simulated(float size)
    {
        using var d = new WorldDriver(1f / 60f);
        var ground = d.Create("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var huge = d.Create("huge");
        huge.Transform.Position = new Vector3(0f, -50f, 0f);
        huge.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var ball = d.Create("ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        d.Seconds(2f);
        // fell 2.5 units and rests on the ground with its radius 0.5
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
