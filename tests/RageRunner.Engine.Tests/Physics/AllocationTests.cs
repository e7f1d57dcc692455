/*
 * Fills a world with 300 scattered bodiless boxes and a trigger zone at the origin, adds the
 * bodies one scenario needs, lets it run for a while and then asserts that further frames allocate
 * nothing. A ContactCounter on the zone proves that the two trigger scenarios really brought
 * callbacks, so a zero can't come from a scene where nothing met.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class AllocationTests
{
    private sealed class Shuttle : Behaviour
    {
        public float Phase;
        protected internal override void Update()
        {
            // Phase grows by one radian a second and x swings between −3 and 3. The zone's half
            // width of 0.5 plus the mover's radius of 0.3 is passed at |x| = 0.8, so each swing
            // leaves the zone.
            Phase += Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Sin(Phase) * 3f, 0.5f, 0f);
        }
    }

    public enum Case { Idle, StayingInTrigger, ShuttleInAndOut, FallingAndRolling, TimeFrozen }

    [Theory]
    [InlineData(Case.Idle)]
    [InlineData(Case.StayingInTrigger)]
    [InlineData(Case.ShuttleInAndOut)]
    [InlineData(Case.FallingAndRolling)]
    [InlineData(Case.TimeFrozen)]
    public void Steady_state_physics_steps_allocate_nothing(Case scenario)
    {
        using var d = new WorldDriver();
        d.Ground(400f, 400f);
        // The fixed seed gives the same layout in every run.
        var rng = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var s = d.Create("static" + i);
            s.Transform.Position = new Vector3(rng.Next(-150, 150), 0.5f, rng.Next(-150, 150));
            s.AddComponent<BoxCollider>().IsTrigger = i % 2 == 0;
        }
        var zone = d.Create("zone");
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var counter = zone.AddComponent<ContactCounter>();
        if (scenario is Case.StayingInTrigger or Case.ShuttleInAndOut or Case.TimeFrozen)
        {
            var mover = d.Create("mover");
            mover.Transform.Position = new Vector3(0f, 0.5f, 0f);
            mover.AddComponent<SphereCollider>().Radius = 0.3f;
            mover.AddComponent<Rigidbody>().IsKinematic = true;
            if (scenario == Case.ShuttleInAndOut) mover.AddComponent<Shuttle>();
        }
        if (scenario == Case.FallingAndRolling)
        {
            for (int i = 0; i < 10; i++)
            {
                var b = d.Create("ball" + i);
                b.Transform.Position = new Vector3(i * 3f, 2f + i, 5f);
                b.AddComponent<SphereCollider>();
                var rb = b.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(1f, 0f, 0f);
                rb.Drag = 0f;
                b.AddComponent<ContactCounter>();
            }
            for (int i = 0; i < 10; i++)
            {
                var b = d.Create("crate" + i);
                b.Transform.Position = new Vector3(i * 3f, 1f, -5f);
                b.AddComponent<BoxCollider>();
                b.AddComponent<Rigidbody>();
            }
        }
        if (scenario == Case.TimeFrozen) d.World.Time.TimeScale = 0f;
        // The first 240 frames run outside the measured lambda, so one-time costs such as first
        // contacts and growing buffers don't count.
        d.Frames(240);
        Assert.Equal(0, Allocations.Least(3, () => d.Frames(60)));
        if (scenario == Case.StayingInTrigger) Assert.True(counter.Stays > 200);
        // More than two of each rules out a mover that merely started inside and left once.
        if (scenario == Case.ShuttleInAndOut) Assert.True(counter.Exits > 2 && counter.Enters > 2);
    }
}
