using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class IdleSimulationTests
{
    private sealed class FirstHit : Behaviour
    {
        public Vector3? RelativeVelocity;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name == "block") RelativeVelocity ??= collision.RelativeVelocity;
        }
    }

    // Simulation bodies stay through stretches with nothing dynamic. A kinematic block placed anew meanwhile must
    // not count the jump as motion when debris appears on it (shift / dt would be 30 units per second here).
    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.8f)]
    public void A_kinematic_body_moved_while_nothing_was_dynamic_is_still_for_the_next_debris(float shift)
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(100f, 100f);
        var block = d.Create("block");
        block.Transform.Position = new Vector3(0f, 0.5f, 0f);
        block.AddComponent<BoxCollider>();
        block.AddComponent<Rigidbody>().IsKinematic = true;

        // a first piece of debris, far off, so the block has been simulated; then nothing dynamic for a while
        var first = d.Create("first");
        first.Transform.Position = new Vector3(30f, 0.5f, 0f);
        first.AddComponent<BoxCollider>();
        first.AddComponent<Rigidbody>();
        d.Seconds(0.5f);
        d.World.Destroy(first);
        d.Frames(20);

        block.Transform.Position = new Vector3(shift, 0.5f, 0f);
        d.Frames(1);
        var debris = d.Create("debris");
        debris.Transform.Position = new Vector3(shift, 1.51f, 0f);
        debris.AddComponent<BoxCollider>();
        var rb = debris.AddComponent<Rigidbody>();
        var hit = debris.AddComponent<FirstHit>();
        d.Seconds(0.5f);
        // the block stood still: the contact has no speed beyond the debris' own settling
        Assert.NotNull(hit.RelativeVelocity);
        Assert.True(hit.RelativeVelocity!.Value.Length() < 0.5f, $"contact speed {hit.RelativeVelocity}");
        Assert.InRange(debris.Transform.Position.X, shift - 0.05f, shift + 0.05f);
        Assert.True(rb.Velocity.Length() < 0.2f, $"velocity {rb.Velocity}");
    }
}
