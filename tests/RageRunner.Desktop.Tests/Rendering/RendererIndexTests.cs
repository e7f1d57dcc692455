/*
 * Compares RendererIndex, which finds the renderers in a view without looking at all of them, with
 * a plain walk over the world. BuildCourse makes a random but repeatable scene, View makes a
 * frustum in render space, and both searches use the same Radius function, so a difference can
 * only come from the index. In each frame the order is: change the world, run a frame, Sync the
 * index, then Query it. The other tests look at its counters and at what remains after a level is
 * destroyed.
 */
using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

public class RendererIndexTests
{
    // Radii by primitive as a mesh library would give them; None draws nothing.
    private static float Radius(MeshRenderer r, Matrix4x4 m)
    {
        // A negative radius marks a renderer that draws nothing; it must stay apart from 0, which
        // is a valid size.
        float unit = r.Primitive switch { PrimitiveType.None => -1f, PrimitiveType.Cube => 0.866f, PrimitiveType.Plane => 7.1f, _ => 0.5f };
        if (unit < 0f) return -1f;
        // The first three rows are the object's axes after scaling, so the longest row is the
        // largest scale. A cube scaled by (2, 1, 3) gets 0.866 × √9 ≈ 2.6. Taking the largest
        // keeps the sphere around the whole object at any rotation.
        float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return unit * MathF.Sqrt(s);
    }

    /// <summary>What a walk over every renderer with the frustum finds.</summary>
    private static HashSet<MeshRenderer> BruteForce(World world, in Frustum f)
    {
        var found = new HashSet<MeshRenderer>();
        foreach (var r in world.Renderers)
        {
            // ActiveInHierarchy also rules out objects under an inactive parent, which their own
            // switch would not show.
            if (!r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy) continue;
            var m = WorldSpace.ToRender(r.Transform.LocalToWorldMatrix);
            float radius = Radius(r, m);
            // Translation is the sphere's centre, so the test assumes meshes centred on their own
            // origin.
            if (radius >= 0f && f.Intersects(m.Translation, radius)) found.Add(r);
        }
        return found;
    }

    /// <summary>
    /// Takes engine-space vectors and converts them. The up vector needs no conversion because only
    /// Z is mirrored, but forward must not be straight up or down.
    /// </summary>
    private static Frustum View(Vector3 eye, Vector3 forward, float far = 300f)
    {
        var e = WorldSpace.ToRender(eye);
        var view = WorldSpace.View(e, WorldSpace.ToRender(Vector3.Normalize(forward)), Vector3.UnitY);
        return Frustum.FromViewProjection(view * WorldSpace.Perspective(60f, 9f / 16f, 0.3f, far));
    }

    /// <summary>A long thin course: blocks, pickups, a few big ground planes, groups under moving parents.</summary>
    private static (List<GameObject> Loose, List<GameObject> Parents) BuildCourse(World world, Random rng, int count)
    {
        var loose = new List<GameObject>();
        var parents = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            Transform? parent = null;
            // Objects 0, 25, 50 and so on each start a group and join it; other multiples of 7
            // join a random earlier group, and the rest stay loose. The group objects have no
            // renderer and are returned apart from the objects.
            if (i % 25 == 0)
            {
                var p = world.Create("group" + i);
                p.Transform.LocalPosition = new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 2400f);
                parents.Add(p);
                parent = p.Transform;
            }
            else if (parents.Count > 0 && i % 7 == 0) parent = parents[rng.Next(parents.Count)].Transform;
            var go = world.Create("o" + i, parent);
            // Local positions are small under a parent, which already lies somewhere along the
            // 2400-unit course; loose objects are spread over the whole length themselves.
            go.Transform.LocalPosition = parent != null
                ? new Vector3(rng.NextSingle() * 6f - 3f, rng.NextSingle() * 3f, rng.NextSingle() * 6f - 3f)
                : new Vector3(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 4f, rng.NextSingle() * 2400f);
            go.Transform.LocalScale = new Vector3(0.3f + rng.NextSingle() * 3f, 0.3f + rng.NextSingle() * 2f, 0.3f + rng.NextSingle() * 3f);
            go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            // Mixes in rare cases: large planes at 0, 97, 194 and so on, and renderers without a
            // shape at 1, 98 and so on. Disabled renderers and inactive objects follow below, so
            // the index has to deal with each from the start.
            r.Primitive = (i % 97) switch { 0 => PrimitiveType.Plane, 1 => PrimitiveType.None, _ => i % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube };
            if (i % 53 == 0) r.Enabled = false;
            if (i % 61 == 0) go.SetActive(false);
            loose.Add(go);
        }
        return (loose, parents);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Finds_exactly_what_a_walk_over_every_renderer_finds_while_things_move_come_and_go(int seed)
    {
        using var d = new WorldDriver();
        var world = d.World;
        // A fixed seed makes a failing frame repeatable. Adding or removing a random call changes
        // everything after it.
        var rng = new Random(seed);
        var (objects, parents) = BuildCourse(world, rng, 3000);
        var index = new RendererIndex(Radius);
        var visible = new List<MeshRenderer>();
        int checkedViews = 0, nonEmpty = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // The game's share of a frame: things move, turn, grow, appear, get destroyed, switch on and off.
            for (int k = 0; k < 6; k++)
            {
                var go = objects[rng.Next(objects.Count)];
                // Destroyed objects stay in the list, so a later pick may hit one; that change is
                // simply skipped.
                if (go.IsDestroyed) continue;
                switch (rng.Next(7))
                {
                    // Up to 150 units along the course, far enough to leave the region where the
                    // index last had the object.
                    case 0: go.Transform.LocalPosition += new Vector3(rng.NextSingle() * 40f - 20f, 0f, rng.NextSingle() * 300f - 150f); break;
                    case 1: go.Transform.LocalScale *= 0.5f + rng.NextSingle() * 2f; break;
                    case 2: world.Destroy(go); break;
                    case 3: go.SetActive(!go.ActiveSelf); break;
                    // Swaps the shape without touching the transform, so the radius changes
                    // although nothing moved.
                    case 4: go.GetComponent<MeshRenderer>()!.Primitive = PrimitiveType.Plane; break;
                    // The random flag covers both ways SetParent can treat the position. Groups
                    // are never in the objects list, so this cannot put a parent under its own
                    // child.
                    case 5: go.Transform.SetParent(parents[rng.Next(parents.Count)].Transform, rng.Next(2) == 0); break;
                    default:
                        var fresh = world.Create("new" + frame + "_" + k);
                        fresh.Transform.LocalPosition = new Vector3(rng.NextSingle() * 30f - 15f, 1f, rng.NextSingle() * 2400f);
                        fresh.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Cube;
                        objects.Add(fresh);
                        break;
                }
            }
            if (frame % 10 == 0)
            {
                var p = parents[rng.Next(parents.Count)];
                // Moves a whole group without touching its children's own local values; the index
                // must still notice that their world positions changed.
                if (!p.IsDestroyed) p.Transform.LocalPosition += new Vector3(0f, 0f, rng.NextSingle() * 200f - 100f);
            }
            // Runs before the comparison, so both searches see the world after the same frame.
            d.Frames(1);

            var eye = new Vector3(rng.NextSingle() * 20f - 10f, 2f + rng.NextSingle() * 10f, rng.NextSingle() * 2600f - 100f);
            // One view in five looks back along the course, and the next line gives one in four a
            // far plane of 1000 instead of 200.
            var forward = new Vector3(rng.NextSingle() * 1.4f - 0.7f, -0.1f - rng.NextSingle() * 0.4f, rng.Next(5) == 0 ? -1f : 1f);
            var frustum = View(eye, forward, rng.Next(4) == 0 ? 1000f : 200f);
            index.Sync(world);
            visible.Clear();
            index.Query(frustum, visible);
            var expected = BruteForce(world, frustum);
            // A set would hide duplicates, so the counts are compared first: a renderer listed
            // twice would be drawn twice.
            Assert.Equal(visible.Count, new HashSet<MeshRenderer>(visible).Count);
            var missing = expected.Except(visible).Select(r => r.Name).ToList();
            var extra = visible.Except(expected).Select(r => r.Name).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"frame {frame}, eye {eye}: missing {string.Join(", ", missing.Take(8))}; extra {string.Join(", ", extra.Take(8))}");
            checkedViews++;
            if (expected.Count > 0) nonEmpty++;
        }
        // Two empty results agree as well, so more than half of the views must see something for
        // the comparison to mean much.
        Assert.True(nonEmpty > checkedViews / 2, $"only {nonEmpty} of {checkedViews} views saw anything: the test shows little");
    }

    [Fact]
    public void A_view_down_a_long_course_visits_a_small_part_of_it_and_only_what_moved_is_measured_again()
    {
        using var d = new WorldDriver();
        var world = d.World;
        var (objects, _) = BuildCourse(world, new Random(7), 4000);
        var index = new RendererIndex(Radius);
        var visible = new List<MeshRenderer>();
        index.Sync(world);
        index.Query(View(new Vector3(0f, 6f, 1200f), new Vector3(0f, -0.25f, 1f), 200f), visible);
        // The view reaches 200 units into a course of 2400, about a twelfth, so a quarter leaves
        // ample room for coarse grouping while still failing a full walk.
        Assert.True(index.VisitedCount < world.Renderers.Count / 4, $"visited {index.VisitedCount} of {world.Renderers.Count}");

        index.Sync(world);
        // A Sync with no changes since the last one must measure nothing again.
        Assert.Equal(0, index.MovedCount);
        objects[10].Transform.LocalPosition += Vector3.UnitX;
        objects[11].Transform.LocalPosition += Vector3.UnitX;
        objects[11].Transform.LocalScale *= 2f;
        index.Sync(world);
        // Object 11 was both moved and scaled but counts once. Neither object has children here,
        // so no others are drawn in.
        Assert.Equal(2, index.MovedCount);
        index.Sync(world);
        Assert.Equal(0, index.MovedCount);
    }

    [Fact]
    public void A_level_torn_down_leaves_nothing_behind_and_releases_the_transforms()
    {
        using var d = new WorldDriver();
        var world = d.World;
        var root = world.Create("level");
        for (int i = 0; i < 200; i++)
        {
            var go = world.Create("b" + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, i * 3f);
            go.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Cube;
        }
        var index = new RendererIndex(Radius);
        index.Sync(world);
        Assert.Equal(200, index.Count);
        // Taken before the teardown, because the child can no longer be reached through the root
        // afterwards.
        var kept = root.Transform.GetChild(0);
        world.Destroy(root);
        // The frame lets the destruction take effect before Sync compares the index with the
        // world.
        d.Frames(1);
        index.Sync(world);
        Assert.Equal(0, index.Count);
        // A Watcher still set would let a destroyed transform hold on to the index.
        Assert.Null(kept.Watcher);
    }
}
