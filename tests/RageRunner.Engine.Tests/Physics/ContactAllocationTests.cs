/*
 * Makes six bodies land again and again and asserts that new contacts allocate nothing after a
 * four-second warm-up. Each Dropper puts its body back at the start height about once a second,
 * and a ContactCounter proves that landings took place.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class ContactAllocationTests
{
    // Drops its body from the same height every second, so each second brings a fresh contact with the ground.
    private sealed class Dropper : Behaviour
    {
        public Vector3 From;
        private float _t;
        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            if (_t < 1f) return;
            _t = 0f;
            Transform.Position = From;
            var rb = GetComponent<Rigidbody>()!;
            // Without this reset the body would start its next fall with the motion left from the
            // last one.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    [Fact]
    public void Repeated_new_contacts_allocate_nothing_once_warm()
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(100f, 100f);
        var hits = new List<ContactCounter>();
        for (int i = 0; i < 6; i++)
        {
            var b = d.Create("ball" + i);
            // The lowest point starts 1 unit up and falls for √(2 / 9.81) ≈ 0.45 s, so it lands
            // before the next lift.
            var from = new Vector3(i * 3f, 1.5f, 0f);
            b.Transform.Position = from;
            if (i % 2 == 0) b.AddComponent<SphereCollider>(); else b.AddComponent<BoxCollider>();
            b.AddComponent<Rigidbody>();
            b.AddComponent<Dropper>().From = from;
            hits.Add(b.AddComponent<ContactCounter>());
        }
        d.Seconds(4f);
        long best = Allocations.Least(3, () => d.Seconds(2f));
        Assert.All(hits, h => Assert.True(h.Hits >= 8, $"{h.Hits} contacts"));
        Assert.Equal(0, best);
    }
}
