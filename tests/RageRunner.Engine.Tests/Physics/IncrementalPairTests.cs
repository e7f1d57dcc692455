/*
 * Checks after each of 80 steps that the pairs the physics world reports are exactly those found
 * by testing every pair of live colliders. Setup fills the lists of colliders, statics and bodies;
 * each step then runs one frame, compares, and only afterwards makes random changes, which the
 * next frame has to pick up. Destroyed objects stay in the lists, so the loops filter them by
 * IsLive or Exists. One seeded generator drives it all, so adding or reordering a draw changes
 * everything that follows it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

/// <summary>
/// The static grid and the body sweep, kept between steps, against testing every pair afresh from the transforms:
/// a long thin course of statics, bodies running along it, and every kind of change a run makes between steps.
/// </summary>
public class IncrementalPairTests
{
    private static readonly string[] Kinds = { "box", "sphere", "capsule" };

    private static Collider AddShape(GameObject go, Random rng, float scale = 1f)
    {
        Collider c = Kinds[rng.Next(3)] switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        float size = (0.3f + (float)rng.NextDouble() * 3.5f) * scale;
        switch (c)
        {
            // One box in six is stretched eightfold along z, up to 30.4 units at the largest size
            // of 3.8, so it spans far more of the course than its neighbours.
            case BoxCollider b: b.Size = new Vector3(size, 0.3f + (float)rng.NextDouble() * 2f, size * (rng.Next(6) == 0 ? 8f : 1f)); break;
            case SphereCollider s: s.Radius = size / 2f; break;
            // Height is 1.5 times the size and the diameter two thirds of it, so a capsule keeps a
            // straight middle: size 3 gives radius 1 and height 4.5.
            case CapsuleCollider k: k.Radius = size / 3f; k.Height = size * 1.5f; break;
        }
        c.IsTrigger = rng.Next(2) == 0;
        return c;
    }

    /// <summary>
    /// Points spread over x from -5 to 5, y from 0 to 3 and the whole length in z. 500 statics on
    /// 1500 units come to one every 3 units, close enough for bodies to keep meeting them.
    /// </summary>
    private static Vector3 OnCourse(Random rng, float length) =>
        new(((float)rng.NextDouble() - 0.5f) * 10f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * length);

    // every pair that makes a contact, from shapes made now from the transforms (no cached shape, bounds or body)
    private static List<long> BruteForce(World world, List<Collider> all)
    {
        float pad = MathF.Max(0f, world.Physics.ContactOffset);
        var live = all.Where(c => c.IsLive).OrderBy(c => c.InstanceId).ToList();
        var shapes = new WorldShape[live.Count];
        // This loop finishes before any pair is tested, so both sides of a pair have a shape and a
        // StepBody taken from the present state.
        for (int i = 0; i < live.Count; i++) { live[i].ComputeShape(out shapes[i]); live[i].StepBody = live[i].AttachedRigidbody; }
        var keys = new List<long>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                if (!PhysicsWorld.Eligible(live[i], live[j], out bool trigger)) continue;
                // Trigger pairs count only when the shapes themselves meet, while solid pairs
                // already count within the contact offset.
                if (!Geometry.Contact(shapes[i], shapes[j], trigger ? 0f : pad, out _, out _, out _)) continue;
                // The lower id sits in the high half, since the list is ordered by id and j runs
                // above i. The uint cast keeps a negative id from spreading its sign bits over
                // that half. FoundPairs must use the same packing for the comparison to hold.
                keys.Add(((long)live[i].InstanceId << 32) | (uint)live[j].InstanceId);
            }
        keys.Sort();
        return keys;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_incremental_search_finds_exactly_the_pairs_testing_every_pair_finds_over_random_moves(int seed)
    {
        const float Length = 1500f;
        using var d = new WorldDriver();
        var world = d.World;
        var rng = new Random(seed);
        var all = new List<Collider>();
        var statics = new List<GameObject>();
        var bodies = new List<GameObject>();
        // Also called in the middle of the run, so a new static has to enter both lists here: one
        // feeds the brute force, the other the random changes.
        GameObject NewStatic()
        {
            var go = d.Create("static");
            go.Transform.Position = OnCourse(rng, Length);
            go.Transform.EulerAngles = new Vector3(0f, rng.Next(360), rng.Next(4) == 0 ? rng.Next(360) : 0f);
            all.Add(AddShape(go, rng));
            if (rng.Next(4) == 0)
            {
                // a part of its own under it, which moves when the parent moves
                var part = d.Create("part", go.Transform);
                part.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
                all.Add(AddShape(part, rng));
            }
            statics.Add(go);
            return go;
        }
        for (int i = 0; i < 500; i++) NewStatic();
        // a slab along the whole course (far more cells than one static may take)
        var slab = d.Create("slab").AddComponent<BoxCollider>();
        slab.Size = new Vector3(10f, 0.2f, Length);
        slab.Transform.Position = new Vector3(0f, -0.05f, Length / 2f);
        all.Add(slab);
        for (int i = 0; i < 24; i++)
        {
            var go = d.Create("body");
            go.Transform.Position = OnCourse(rng, Length);
            var rb = go.AddComponent<Rigidbody>();
            // About two bodies in three are kinematic. The dynamic rest have no gravity, so they
            // do not simply fall off the course.
            rb.IsKinematic = rng.Next(3) != 0;
            rb.UseGravity = false;
            all.Add(AddShape(go, rng));
            if (rng.Next(3) == 0)
            {
                var part = d.Create("part", go.Transform);
                part.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
                all.Add(AddShape(part, rng));
            }
            bodies.Add(go);
        }

        int compared = 0, pairs = 0;
        for (int step = 0; step < 80; step++)
        {
            d.Frames(1);
            var want = BruteForce(world, all);
            var found = new List<long>();
            world.Physics.FoundPairs(found);
            // SequenceEqual also fails on a duplicate or a different order. Except compares as
            // sets, so in those cases the message shows two empty lists.
            Assert.True(want.SequenceEqual(found), $"step {step}: only brute force {string.Join(",", want.Except(found))}; only found {string.Join(",", found.Except(want))}");
            compared++;
            pairs += want.Count;

            // bodies run on, some jump far
            foreach (var b in bodies)
            {
                if (!b.Exists) continue;
                // One move in twelve jumps up to 300 units either way along the course; the others
                // go 0 to 4 units forward and at most 1 sideways. This covers both small shifts
                // and large changes of order between steps.
                b.Transform.Position += rng.Next(12) == 0
                    ? new Vector3(0f, 0f, ((float)rng.NextDouble() - 0.5f) * 600f)
                    : new Vector3(((float)rng.NextDouble() - 0.5f) * 2f, 0f, (float)rng.NextDouble() * 4f);
                if (rng.Next(8) == 0) b.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            }
            for (int k = 0; k < 8; k++)
            {
                var s = statics[rng.Next(statics.Count)];
                // A static may have been destroyed by an earlier change, even one made in this
                // same step.
                if (!s.Exists) continue;
                var c = s.GetComponent<Collider>();
                switch (rng.Next(9))
                {
                    case 0: s.Transform.Position += new Vector3(((float)rng.NextDouble() - 0.5f) * 6f, 0f, ((float)rng.NextDouble() - 0.5f) * 20f); break;
                    case 1: s.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
                    case 2: s.SetActive(!s.ActiveSelf); break;
                    case 3: if (c != null) c.Enabled = !c.Enabled; break;
                    // The growth compounds when the same static is drawn again: two draws make it
                    // 2.89 times as big. Capsules are left as they are.
                    case 4: if (c is BoxCollider box) box.Size *= 1.7f; else if (c is SphereCollider sp) sp.Radius *= 1.7f; break;
                    case 5: world.DestroyImmediate(s); break;
                    case 6: NewStatic(); break;
                    case 7:
                        // carried off by a body (a static no more) or put back down
                        var carrier = bodies[rng.Next(bodies.Count)];
                        // Only a static without a parent is attached, and only to a carrier that
                        // still exists; in every other case the parent becomes null, which leaves
                        // an already free static where it was.
                        s.Transform.SetParent(s.Transform.Parent == null && carrier.Exists ? carrier.Transform : null);
                        break;
                    // This sets the scale to between 1 and 2 rather than multiplying it, so
                    // repeated draws do not add up.
                    default: s.Transform.LocalScale = new Vector3(1f + (float)rng.NextDouble()); break;
                }
            }
            // now and then a body whose bounds cover a great part of the course
            if (step % 20 == 10)
            {
                var huge = d.Create("huge");
                huge.Transform.Position = new Vector3(0f, 1f, Length / 2f);
                huge.AddComponent<Rigidbody>().IsKinematic = true;
                var box = huge.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // 1200 of the 1500 units. Added after the comparison of steps 10, 30, 50 and 70,
                // the box takes part in the five comparisons that follow.
                box.Size = new Vector3(4f, 2f, Length * 0.8f);
                all.Add(box);
                bodies.Add(huge);
            }
            // Nothing but the huge bodies is appended during the run, so the last entry is the one
            // added five steps before.
            if (step % 20 == 15) world.DestroyImmediate(bodies[^1]);
        }
        Assert.Equal(80, compared);
        // The count adds up over all steps, so a pair that lasts ten steps counts ten times. The
        // floor keeps the test from passing on a course where hardly anything touches.
        Assert.True(pairs > 200, $"only {pairs} pairs met: the course does not test much");
    }
}
