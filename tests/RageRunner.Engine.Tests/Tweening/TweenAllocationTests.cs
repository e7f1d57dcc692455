/*
 * Creates 500 endless tweens of five kinds on one world, advances them by calling Step directly,
 * and measures the bytes that further steps allocate. The active count is checked before and
 * after, so the measured steps are known to have run with the whole load.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_state_step_with_500_tweens_allocates_nothing()
    {
        using var d = new WorldDriver();
        var w = d.World.Tweens;
        var values = new float[100];
        var colours = new Vector4[100];
        for (int i = 0; i < 100; i++)
        {
            // The lambdas need an index of their own: the loop variable is shared by them and
            // would read 100, past the arrays, once the loop ends.
            int k = i;
            w.To(() => values[k], v => values[k] = v, 10f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            w.ToAlpha(() => colours[k], c => colours[k] = c, 0.2f, 0.5f).SetLoops(-1, LoopType.Restart).OnStepComplete(() => { });
            var t = d.Create("o" + i).Transform;
            t.TweenMove(new Vector3(i, 1, 2), 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            t.TweenLocalRotate(new Vector3(0, 90, 0), 0.9f).SetLoops(-1, LoopType.Incremental);
            var inner = d.Create("s" + i).Transform;
            w.Sequence()
                .Append(inner.TweenScale(2f, 0.3f))
                .AppendCallback(() => { })
                .Join(inner.TweenLocalMoveY(3f, 0.4f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        // Five per pass: a sequence counts as one, and the two tweens nested in it are not
        // counted.
        Assert.Equal(500, w.ActiveCount);
        for (int i = 0; i < 120; i++) w.Step(1f / 60f, 1f / 60f); // warm-up: every loop type wraps at least once

        Assert.Equal(0, Allocations.Least(3, () => { for (int i = 0; i < 60; i++) w.Step(1f / 60f, 1f / 60f); }));
        Assert.Equal(500, w.ActiveCount);
    }
}
