/*
 * Checks the trigger pairs the physics step reports against a test of every pair, and bounds the
 * pair visits for many colliders at one spot. The PairCollectors of a test share one set, which
 * enter callbacks add to and exit callbacks remove from, so after a frame it holds the pairs now
 * open. BruteForce builds the expected set by calling the engine's own shape, eligibility and
 * contact functions on every pair, so a mismatch points to how pairs are found rather than to the
 * geometry.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class BroadPhaseTests
{
    private sealed class PairCollector : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first frame, as a callback would otherwise meet null.
        /// </summary>
        public HashSet<(int, int)> Open = null!;
        /// <summary>
        /// Counts a second enter for an open pair and an exit for a pair that isn't open; comparing
        /// the sets alone would miss a repeated enter.
        /// </summary>
        public int Errors;
        /// <summary>
        /// Lower id first, so ids 7 and 3 give (3, 7) whichever side asks.
        /// </summary>
        private static (int, int) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        protected internal override void OnTriggerEnter(Collider other)
        {
            var mine = GetComponent<Collider>()!;
            // each pair is announced to both sides; the lower id's side records it
            if (mine.InstanceId < other.InstanceId && !Open.Add(Key(mine, other))) Errors++;
        }
        protected internal override void OnTriggerExit(Collider other)
        {
            var mine = GetComponent<Collider>()!;
            // The same lower-id rule as on enter, so the side that added a pair is the one that
            // removes it.
            if (mine.InstanceId < other.InstanceId && !Open.Remove(Key(mine, other))) Errors++;
        }
    }

    /// <summary>
    /// Tests n(n − 1)/2 pairs, 499,500 for 1000 colliders. It also writes StepBody on each collider
    /// as a side effect.
    /// </summary>
    private static HashSet<(int, int)> BruteForce(List<Collider> all)
    {
        var set = new HashSet<(int, int)>();
        var shapes = new WorldShape[all.Count];
        // All shapes come first because pair (i, j) reads entry j before the outer loop gets
        // there.
        for (int i = 0; i < all.Count; i++) { all[i].ComputeShape(out shapes[i]); all[i].StepBody = all[i].AttachedRigidbody; }
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i]; var b = all[j];
                if (!a.IsLive || !b.IsLive) continue;
                // Only trigger pairs belong in the set, since the collectors listen to no
                // collision callback.
                if (!PhysicsWorld.Eligible(a, b, out bool trigger) || !trigger) continue;
                if (!shapes[i].Bounds().Intersects(shapes[j].Bounds())) continue;
                var (sa, sb) = a.InstanceId < b.InstanceId ? (shapes[i], shapes[j]) : (shapes[j], shapes[i]);
                if (!Geometry.Contact(sa, sb, 0f, out _, out _, out _)) continue;
                set.Add(a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId));
            }
        return set;
    }

    /// <summary>
    /// Takes six draws from rng in a fixed order, so an added or moved draw changes every later
    /// placement.
    /// </summary>
    private static void Place(GameObject go, Random rng, Vector3 extent)
    {
        go.Transform.Position = new Vector3((float)rng.NextDouble() * extent.X, (float)rng.NextDouble() * extent.Y, (float)rng.NextDouble() * extent.Z);
        go.Transform.EulerAngles = new Vector3(rng.Next(360), rng.Next(360), rng.Next(360));
    }

    [Fact]
    public void Sweep_finds_the_same_pairs_as_testing_every_pair()
    {
        using var d = new WorldDriver();
        var rng = new Random(1234);
        var open = new HashSet<(int, int)>();
        var all = new List<Collider>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 1000; i++)
        {
            var go = d.Create("c" + i);
            Place(go, rng, new Vector3(10f, 4f, 100f));
            Collider c;
            switch (i % 3)
            {
                case 0: c = go.AddComponent<SphereCollider>(); ((SphereCollider)c).Radius = 0.3f + (float)rng.NextDouble(); break;
                case 1: c = go.AddComponent<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(0.5f + 2f * (float)rng.NextDouble(), 0.5f, 1f); break;
                default: c = go.AddComponent<CapsuleCollider>(); ((CapsuleCollider)c).Direction = i % 2 == 0 ? 2 : 1; break;
            }
            // One in four is solid. Two solids form no trigger pair, so both outcomes of the
            // filter occur.
            c.IsTrigger = i % 4 != 0;
            if (i % 5 != 0) go.AddComponent<Rigidbody>().IsKinematic = true; // every fifth is static
            go.AddComponent<PairCollector>().Open = open;
            all.Add(c);
            objects.Add(go);
        }
        d.Frames(1);
        var expected = BruteForce(all);
        // Guards against two nearly empty sets passing as equal.
        Assert.True(expected.Count > 300, $"the scene should be crowded, has {expected.Count} pairs");
        Assert.True(expected.SetEquals(open), $"expected {expected.Count} pairs, found {open.Count}");

        // reshuffle along another axis (the sweep switches axes) and switch some colliders off
        for (int i = 0; i < objects.Count; i++)
        {
            Place(objects[i], rng, new Vector3(100f, 4f, 10f));
            if (i % 7 == 0) all[i].Enabled = false;
        }
        // The shared set isn't cleared between phases, so equality now also needs an exit for each
        // pair that came apart.
        d.Frames(1);
        expected = BruteForce(all);
        Assert.True(expected.SetEquals(open), $"after moving: expected {expected.Count} pairs, found {open.Count}");

        // small moves: the sort is nearly in order
        for (int step = 0; step < 3; step++)
        {
            for (int i = 0; i < objects.Count; i++) objects[i].Transform.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
            d.Frames(1);
            Assert.True(BruteForce(all).SetEquals(open), $"small step {step}");
        }
        foreach (var go in objects) Assert.Equal(0, go.GetComponent<PairCollector>()!.Errors);
    }
    [Fact]
    public void Bodiless_colliders_stacked_at_one_spot_are_not_walked_pair_by_pair()
    {
        // A level may stack obstacles at one place; without a body they never pair, so the sweep must not visit
        // every pair of them each step (it did: thousands of parked cars at one spot took seconds a frame).
        using var d = new WorldDriver();
        const int Stacked = 2000;
        var open = new HashSet<(int, int)>();
        var runner = d.Create("runner"); // made first: the lower id's side records a pair
        // The boxes reach from z = −2 to 2 around the origin, so the runner at z = 1 touches them
        // all.
        runner.Transform.Position = new Vector3(0f, 0f, 1f);
        runner.AddComponent<SphereCollider>().IsTrigger = true;
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<PairCollector>().Open = open;
        for (int i = 0; i < Stacked; i++)
        {
            var box = d.Create("car" + i).AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 1f, 4f);
            // Half the boxes are solid, yet all 2000 pair with the runner because it is a trigger
            // itself.
            box.IsTrigger = i % 2 == 0;
        }
        d.Frames(2);
        Assert.Equal(Stacked, open.Count); // the runner still meets every stacked trigger
        // The limit is 20,000 visits, where walking every pair of the stack would take 1,999,000.
        Assert.True(d.World.Physics.LastSweepVisits < 10 * Stacked, $"{d.World.Physics.LastSweepVisits} pair visits for {Stacked} stacked colliders");
    }
}
