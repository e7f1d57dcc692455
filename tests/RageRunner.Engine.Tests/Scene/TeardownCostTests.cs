using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

/// <summary>
/// A level's teardown costs in step with its parts: the list upkeep it does (objects walked, entries searched and
/// moved in the world's lists) is counted, not timed, for a level and one eight times as big.
/// </summary>
public class TeardownCostTests
{
    private sealed class Waiter : Behaviour
    {
        public Routine? Wait;
        protected override void Start() => Wait = StartCoroutine(Forever());
        private static IEnumerator Forever() { while (true) yield return null; }
    }

    // a course of n pieces under one root, as the level builder lays them: each with a renderer, a sound, a
    // collider and a behaviour running a routine, some with a label or an effect, each with a child of its own
    private static GameObject BuildLevel(World world, int n, List<Waiter> waiters)
    {
        var level = world.Create("Level");
        for (int i = 0; i < n; i++)
        {
            var piece = world.Create("piece" + i, level.Transform);
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<AudioSource>();
            piece.AddComponent<BoxCollider>();
            waiters.Add(piece.AddComponent<Waiter>());
            if (i % 4 == 0) piece.AddComponent<Text3D>();
            if (i % 8 == 0) piece.AddComponent<ParticleEffect>();
            world.Create("model", piece.Transform).AddComponent<MeshRenderer>();
        }
        return level;
    }

    private static long TeardownWork(int n, bool atFrameEnd)
    {
        using var d = new WorldDriver();
        var world = d.World;
        var waiters = new List<Waiter>();
        // a few things that stay, so the lists are not simply emptied
        for (int i = 0; i < 5; i++) d.Create("stays" + i).AddComponent<MeshRenderer>();
        var level = BuildLevel(world, n, waiters);
        d.Frames(2);
        Assert.All(waiters, w => Assert.True(w.Wait!.IsRunning));
        long before = world.TeardownWork;
        if (atFrameEnd) { world.Destroy(level); d.Frames(1); }
        else world.DestroyImmediate(level);
        long work = world.TeardownWork - before;

        Assert.True(level.IsDestroyed);
        Assert.All(waiters, w => Assert.False(w.Wait!.IsRunning));
        Assert.Equal(5, world.Renderers.Count);
        Assert.Empty(world.Texts3D);
        Assert.Empty(world.ParticleEffects);
        Assert.Empty(world.Audio.Sources);
        Assert.Equal(5, world.Roots.Count);
        return work;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Eight_times_the_parts_cost_at_most_nine_times_the_teardown_work(bool atFrameEnd)
    {
        long small = TeardownWork(250, atFrameEnd), big = TeardownWork(2000, atFrameEnd);
        Assert.True(small > 250, $"{small}");
        Assert.True(big <= small * 9, $"250 parts: {small}, 2000 parts: {big} ({(double)big / small:0.0}×)");
    }

    [Fact]
    public void Roots_torn_down_one_by_one_leave_the_others_in_order()
    {
        using var d = new WorldDriver();
        var roots = new List<GameObject>();
        for (int i = 0; i < 6; i++) roots.Add(d.Create("r" + i));
        d.World.Destroy(roots[1]);
        d.World.Destroy(roots[4]);
        d.Frames(1);
        Assert.Equal(new[] { "r0", "r2", "r3", "r5" }, d.World.Roots.Select(r => r.Name));
        // a child made a root and back keeps one entry
        var child = d.Create("c", roots[0].Transform);
        child.Transform.SetParent(null);
        child.Transform.SetParent(roots[0].Transform);
        child.Transform.SetParent(null);
        Assert.Single(d.World.Roots, r => r == child);
        Assert.Equal(5, d.World.Roots.Count);
    }
}
