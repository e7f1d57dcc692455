/*
 * Checks how ObjectPool hands out, takes back and forgets copies of a prefab. The pool keeps a
 * queue per prefab name in pool.pool, and the tests look into it directly. The prefab from Effect
 * counts its builds in _built, which is how a test tells a reused copy from a new one.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Services;

public class ObjectPoolTests
{
    private int _built;

    private Prefab Effect() => new("Boom", (w, p) =>
    {
        _built++;
        var go = w.Create("Boom", p);
        go.AddComponent<ParticleEffect>();
        return go;
    });

    [Fact]
    public void An_object_the_pool_never_saw_is_deactivated_at_once()
    {
        using var f = new GameFixture();
        var pool = f.World.Create("Pool").AddComponent<ObjectPool>();
        var go = f.World.Create("Stranger");
        // The five seconds do not apply to an object the pool has no record of; it goes dark
        // without a frame being stepped.
        pool.PutObject(go, 5f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Preloaded_copies_serve_three_gets_without_a_new_one()
    {
        using var f = new GameFixture();
        var pool = f.World.Create("Pool").AddComponent<ObjectPool>();
        var prefab = Effect();
        var parent = f.World.Create("Effects").Transform;
        pool.Preload(prefab, 3, parent);
        Assert.Equal(3, _built);
        // A set, so a copy handed out twice would leave fewer than three entries.
        var got = new HashSet<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var go = pool.GetObject(prefab, new Vector3(i, 0, 0), Quaternion.Identity, null);
            Assert.True(go.ActiveSelf);
            Assert.Equal("Boom", go.Name);
            // With a null parent the copy goes under the game's transform, even though it was
            // preloaded under Effects.
            Assert.Same(f.Game.Transform, go.Transform.Parent);
            Assert.Equal(new Vector3(i, 0, 0), go.Transform.Position);
            Assert.True(go.GetComponent<ParticleEffect>()!.IsPlaying);
            got.Add(go);
        }
        Assert.Equal(3, _built);
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void A_copy_in_use_is_not_handed_out_again_and_comes_back_after_its_delay()
    {
        using var f = new GameFixture();
        var pool = f.World.Create("Pool").AddComponent<ObjectPool>();
        var prefab = Effect();
        var a = pool.GetObject(prefab, Vector3.One, Quaternion.Identity, null);
        // A copy enters the queue as soon as it is built, while still in use. The second get drops
        // the active a from the queue and builds b, which leaves one entry again.
        Assert.Single(pool.pool["Boom"]);
        var b = pool.GetObject(prefab, Vector3.One, Quaternion.Identity, null);
        Assert.NotSame(a, b);
        Assert.Equal(2, _built);
        Assert.Single(pool.pool["Boom"]); // a left the queue while in use

        pool.PutObject(a, 0.5f);
        // 0.4 s and then 0.6 s in total lie on either side of the 0.5 s delay. The return also
        // resets the position and queues a beside b, making two.
        f.Driver.Seconds(0.4f);
        Assert.True(a.ActiveSelf);
        f.Driver.Seconds(0.2f);
        Assert.False(a.ActiveSelf);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(2, pool.pool["Boom"].Count);
    }

    [Fact]
    public void A_destroyed_idle_copy_is_skipped()
    {
        using var f = new GameFixture();
        var pool = f.World.Create("Pool").AddComponent<ObjectPool>();
        var prefab = Effect();
        pool.Preload(prefab, 2, null);
        // Peek leaves the copy at the head of the queue, so the next get meets the destroyed
        // object first and must pass on to the second, without a third build.
        var first = pool.pool["Boom"].Peek();
        f.World.DestroyImmediate(first);
        var go = pool.GetObject(prefab, Vector3.Zero, Quaternion.Identity, null);
        Assert.False(go.IsDestroyed);
        Assert.NotSame(first, go);
        Assert.Equal(2, _built);
    }

    [Fact]
    public void Forgetting_a_name_leaves_its_objects_alone()
    {
        using var f = new GameFixture();
        var pool = f.World.Create("Pool").AddComponent<ObjectPool>();
        var prefab = Effect();
        pool.Preload(prefab, 2, null);
        pool.PutAllObject("Boom");
        Assert.False(pool.pool.ContainsKey("Boom"));
        // Only the queue is dropped. Both copies were preloaded without a parent, so they are
        // still found among the world's roots.
        Assert.Equal(2, f.World.Roots.Count(r => r.Name == "Boom"));
        pool.FindAllObject("missing");
    }

    [Fact]
    public void A_self_returning_effect_the_pool_does_not_know_goes_dark_when_shown()
    {
        using var f = new GameFixture();
        f.World.Create("Pool").AddComponent<ObjectPool>();
        var go = f.World.Create("Spark");
        // Switched off before the component is added, so that the later SetActive(true) is the
        // moment the effect is shown.
        go.SetActive(false);
        go.AddComponent<ParticleDestroySelf>();
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
    }
}
