using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class TweenRecyclingTests
{
    [Fact]
    public void A_recycled_move_behaves_as_a_new_one_with_nothing_carried_over()
    {
        using var d = new WorldDriver(0.25f);
        var a = d.Create("a").Transform;
        int completes = 0, kills = 0;
        var first = a.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo)
            .SetId("old").OnComplete(() => completes++).OnKill(() => kills++).SetRecyclable();
        d.Frames(6);
        Assert.False(first.IsActive);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(1, d.World.Tweens.RecycledCount);

        var b = d.Create("b").Transform;
        b.LocalPosition = new Vector3(0, 10, 0);
        var second = b.TweenLocalMove(new Vector3(0, 14, 0), 1f);
        Assert.Same(first, second); // the killed object is reused...
        Assert.True(second.IsActive);
        Assert.Same(b, second.Target);
        Assert.Null(second.Id);
        Assert.Equal(1, second.Loops);
        d.Frames(2);
        // ...from its own start, with the default out-quad ease, no delay and none of the old callbacks
        Assert.Equal(10f + 4f * 0.75f, b.LocalPosition.Y, 4);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        d.Frames(2);
        Assert.Equal(14f, b.LocalPosition.Y, 4);
        Assert.False(second.IsActive);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(0, d.World.Tweens.RecycledCount); // not marked again: not reused again
    }

    [Fact]
    public void Only_tweens_marked_recyclable_are_reused_and_a_kill_hands_them_back_after_the_step()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("t").Transform;
        var kept = t.TweenScale(2f, 0.25f);
        d.Frames(2);
        Assert.False(kept.IsActive);
        Assert.NotSame(kept, t.TweenScale(3f, 0.25f));

        var fade = d.Create("g").AddComponent<Image>();
        var f1 = fade.TweenFade(0f, 1f).SetRecyclable();
        f1.Kill();
        // not yet back: a maker that replaces its tween in the same call gets a different object
        var f2 = fade.TweenFade(0.5f, 1f);
        Assert.NotSame(f1, f2);
        Assert.False(f1.IsActive);
        d.Frames(1);
        Assert.Same(f1, fade.TweenFade(1f, 0.25f));
    }

    [Fact]
    public void A_move_made_again_and_again_allocates_nothing_once_warm()
    {
        using var d = new WorldDriver(1f / 60f);
        var t = d.Create("t").Transform;
        var g = d.Create("g").AddComponent<Image>();
        void Burst()
        {
            t.TweenLocalMove(new Vector3(1, 2, 3), 0.05f).SetRecyclable();
            t.TweenScale(1.5f, 0.05f).SetRecyclable();
            t.TweenLocalRotate(new Vector3(0, 90, 0), 0.05f).SetRecyclable();
            g.TweenFade(0f, 0.05f).SetRecyclable();
        }
        for (int i = 0; i < 3; i++) { Burst(); d.Frames(5); }
        Assert.Equal(0, Allocations.Least(3, () =>
        {
            for (int i = 0; i < 20; i++) { Burst(); d.Frames(5); }
        }));
    }

    [Fact]
    public void Prewarmed_pools_serve_the_first_moves_and_a_recycled_value_tween_uses_its_new_delegates()
    {
        // set up afresh a few times: the fewest bytes count, not a one-off of the runtime in one run
        Assert.Equal(0, Allocations.LeastOf(3, PrewarmedPoolsServeTheFirstMoves));
    }

    private static long PrewarmedPoolsServeTheFirstMoves()
    {
        using var d = new WorldDriver(0.25f);
        var tweens = d.World.Tweens;
        tweens.Prewarm(4);
        Assert.Equal(20, tweens.RecycledCount);
        var t = d.Create("t").Transform;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) t.TweenLocalMove(new Vector3(i, 0, 0), 1f).SetRecyclable();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        var a = Vector2.Zero;
        var b = new Vector2(10, 10);
        var first = tweens.To(() => a, v => a = v, new Vector2(4, 0), 0.25f).SetEase(Ease.Linear).SetRecyclable();
        d.Frames(2);
        Assert.Equal(new Vector2(4, 0), a);
        var second = tweens.To(() => b, v => b = v, new Vector2(10, 20), 0.5f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        d.Frames(1);
        Assert.Equal(new Vector2(10, 15), b); // half way, read from its own start
        Assert.Equal(new Vector2(4, 0), a);   // the old target is left alone
        return used;
    }

    [Fact]
    public void Tweens_made_without_recycling_drain_a_pool_and_prewarm_tops_it_up_to_the_size_again()
    {
        // set up afresh a few times: the fewest bytes count, not a one-off of the runtime in one run
        Assert.Equal(0, Allocations.LeastOf(3, DrainedPoolToppedUp));
    }

    private static long DrainedPoolToppedUp()
    {
        using var d = new WorldDriver(0.25f);
        var tweens = d.World.Tweens;
        tweens.Prewarm(3);
        var t = d.Create("t").Transform;
        // a maker that keeps its tween: it takes a pooled object and never gives it back
        for (int i = 0; i < 2; i++) t.TweenLocalRotate(new Vector3(0, 90 * i, 0), 0.25f);
        d.Frames(3);
        Assert.Equal(13, tweens.RecycledCount);
        tweens.Prewarm(3);
        Assert.Equal(15, tweens.RecycledCount);
        tweens.Prewarm(3); // full already: nothing more
        Assert.Equal(15, tweens.RecycledCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) t.TweenLocalRotate(new Vector3(0, 10 * i, 0), 0.25f).SetRecyclable();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
