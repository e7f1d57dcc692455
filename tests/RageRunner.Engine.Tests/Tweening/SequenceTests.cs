/*
 * Checks how a Sequence places tweens, gaps and callbacks on one timeline and plays it forwards,
 * backwards and in loops. Each test drives a WorldDriver with a fixed step, so a frame count times
 * that step gives the playhead position, and the expected values follow by hand. Most sequences
 * are built in full before the first frame, because a started one can no longer be extended.
 * Values are written to locals or a Vars object, and callbacks append to a log whose order is then
 * compared.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Vars { public float X, Y, Z; }

    // a: x 0→1 over 1 at 0; b: y 0→1 over 0.5 joined at 0; c: x →3 over 1 appended at 1 (reads x = 1 then);
    // d: z 0→1 over 1 inserted at 0.5. Nested tweens are linear by default.
    private static Sequence Build(WorldDriver d, Vars v)
    {
        var w = d.World.Tweens;
        return w.Sequence()
            .Append(w.To(() => v.X, x => v.X = x, 1f, 1f))
            .Join(w.To(() => v.Y, y => v.Y = y, 1f, 0.5f))
            .Append(w.To(() => v.X, x => v.X = x, 3f, 1f))
            .Insert(0.5f, w.To(() => v.Z, z => v.Z = z, 1f, 1f));
    }

    /// <summary>
    /// Each row is frames × 0.25 s. At 6 frames, or 1.5 s, the second x tween is halfway from 1 to
    /// 3, which gives 2, and z has just ended. At 3 frames z has run 0.25 s since its insert point
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 0.5f, 0f)]
    [InlineData(2, 0.5f, 1f, 0f)]
    [InlineData(3, 0.75f, 1f, 0.25f)]
    [InlineData(4, 1f, 1f, 0.5f)]
    [InlineData(6, 2f, 1f, 1f)]
    [InlineData(8, 3f, 1f, 1f)]
    public void Append_join_and_insert_place_items_in_time(int frames, float x, float y, float z)
    {
        using var d = new WorldDriver(0.25f);
        var v = new Vars();
        var s = Build(d, v);
        Assert.Equal(2f, s.Duration);
        Assert.Equal(1, d.World.Tweens.ActiveCount); // nested tweens are not top level
        d.Frames(frames);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(z, v.Z, 5);
    }

    [Fact]
    public void Backward_play_restores_earlier_items_last_so_they_win()
    {
        using var d = new WorldDriver(0.25f);
        var v = new Vars();
        // Without SetAutoKill(false) the sequence would be gone once complete, and there would be
        // nothing left to play backwards.
        var s = Build(d, v).SetAutoKill(false);
        d.Frames(8);
        Assert.True(s.IsComplete);
        s.PlayBackwards();
        // Two frames back from 2 s is 1.5 s, where x is 2 and z is just at its end. Going on to 0,
        // the second x tween puts back its start value 1 and the first must write after it, or x
        // would stay at 1 instead of 0.
        d.Frames(2);
        Assert.Equal(2f, v.X, 5);
        Assert.Equal(1f, v.Z, 5);
        d.Frames(6);
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(0f, v.Y, 5);
        Assert.Equal(0f, v.Z, 5);
    }

    [Fact]
    public void Backward_frame_that_crosses_a_join_point_leaves_the_earlier_tween_in_charge()
    {
        using var d = new WorldDriver(0.3f);
        var v = new Vars();
        var s = Build(d, v).SetAutoKill(false);
        // Seven steps of 0.3 make 2.1 s, but the playhead stops at the end, so the way back counts
        // from 2 s: three frames lead to 1.1 s, where x is 1 + 0.1 × 2 = 1.2.
        d.Frames(7);
        Assert.Equal(3f, v.X, 5);
        s.PlayBackwards();
        d.Frames(3); // 1.1 s
        Assert.Equal(1.2f, v.X, 4);
        d.Frames(1); // 0.8 s: the second x tween went back to its start (1), then the first one set 0.8
        Assert.Equal(0.8f, v.X, 4);
    }

    [Fact]
    public void Forward_frame_that_crosses_a_join_point_reads_the_later_start_after_the_earlier_end()
    {
        using var d = new WorldDriver(0.3f);
        var v = new Vars();
        Build(d, v);
        // After three frames x is 0.9. If the second tween took its start before the first one had
        // finished, it would give 0.9 + 0.2 × 2.1 = 1.32 instead of 1.4.
        d.Frames(4); // 1.2 s: first x tween ended at 1, the second read 1 and moved 0.2 of 1 s towards 3
        Assert.Equal(1.4f, v.X, 4);
    }

    [Fact]
    public void Callbacks_fire_as_the_playhead_crosses_them_in_either_direction()
    {
        using var d = new WorldDriver(0.25f);
        var log = new List<string>();
        float x = 0f;
        var w = d.World.Tweens;
        // The callbacks lie at 0, 0.5, 1 and 2 s. The one at 0.5 is inserted after the one at 1
        // was appended, so firing order must follow time and not the order of the calls.
        var s = w.Sequence().SetAutoKill(false)
            .AppendCallback(() => log.Add("at0"))
            .Append(w.To(() => x, v => x = v, 1f, 1f))
            .AppendCallback(() => log.Add("at1"))
            .InsertCallback(0.5f, () => log.Add("at0.5"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("at2"))
            .OnRewind(() => log.Add("rewind"));
        d.Frames(1);
        Assert.Equal(new[] { "at0" }, log);
        d.Frames(1);
        Assert.Equal(new[] { "at0", "at0.5" }, log);
        d.Frames(6);
        Assert.Equal(new[] { "at0", "at0.5", "at1", "at2" }, log);
        log.Clear();
        s.PlayBackwards();
        // Five frames back from 2 s is 0.75 s. "at2" is not logged again, as the playhead started
        // on it and did not cross it.
        d.Frames(5);
        Assert.Equal(new[] { "at1" }, log);
        // The last three frames reach 0, where the callback at 0 fires before OnRewind.
        d.Frames(3);
        Assert.Equal(new[] { "at1", "at0.5", "at0", "rewind" }, log);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Yoyo_sequence_fires_callbacks_in_reverse_on_the_way_back()
    {
        using var d = new WorldDriver(0.25f);
        var log = new List<string>();
        var w = d.World.Tweens;
        var s = w.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.75f, () => log.Add("b"))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => log.Add("step"));
        // Eight frames are 2 s, one pass each way. The step callback runs at the end of each pass,
        // after that pass's inner callbacks, and the sequence is then killed by default.
        d.Frames(8);
        Assert.Equal(new[] { "a", "b", "step", "b", "a", "step" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_and_replay_every_item()
    {
        using var d = new WorldDriver(0.25f);
        var log = new List<string>();
        float x = 0f;
        var w = d.World.Tweens;
        w.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(w.To(() => x, v => x = v, 4f, 1f))
            .SetLoops(2);
        // At 1.25 s the second loop is 0.25 s in, so x is 4 × 0.25 = 1. The tween must reuse its
        // first start value 0: reading x again after the first loop would find 4 and x would not
        // move.
        d.Frames(5);
        Assert.Equal(1f, x);
        Assert.Equal(new[] { "begin", "begin" }, log);
    }

    [Fact]
    public void Complete_jumps_to_the_end_without_inner_callbacks()
    {
        using var d = new WorldDriver(0.25f);
        var log = new List<string>();
        float x = 0f, y = 0f;
        var w = d.World.Tweens;
        var s = w.Sequence()
            .Append(w.To(() => x, v => x = v, 2f, 1f))
            .AppendCallback(() => log.Add("inner"))
            .Append(w.To(() => y, v => y = v, 3f, 1f))
            .OnComplete(() => log.Add("complete"));
        d.Frames(1);
        // At 0.25 s the y tween has not started, yet completing must still bring it to 3. The
        // inner callback is skipped, OnComplete fires, and the four later frames must not fire it
        // again.
        s.Kill(complete: true);
        Assert.Equal(2f, x);
        Assert.Equal(3f, y);
        Assert.Equal(new[] { "complete" }, log);
        d.Frames(4);
        Assert.Equal(new[] { "complete" }, log);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_by_id_allows_a_new_one_with_that_id()
    {
        using var d = new WorldDriver(0.25f);
        var w = d.World.Tweens;
        var log = new List<string>();
        float y = 0f;
        object id = 7;
        Sequence Show() => w.Sequence().SetId(id)
            .Append(w.To(() => y, v => y = v, 1f, 0.5f))
            .AppendCallback(() => { log.Add("done"); w.Kill(id); })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        var first = Show();
        d.Frames(3);
        Assert.False(first.IsActive);
        Assert.Equal(new[] { "done", "kill" }, log);
        Assert.Equal(0, w.ActiveCount);
        y = 0f;
        // Nothing with this id is alive now, and the kill must not affect the sequence created
        // next. That one reaches 0.25 / 0.5 = 0.5 after one frame.
        w.Kill(id);
        var second = Show();
        d.Frames(1);
        Assert.True(second.IsActive);
        Assert.Equal(0.5f, y);
    }

    [Fact]
    public void Kill_by_target_does_not_reach_tweens_inside_a_sequence()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("obj").Transform;
        var s = d.World.Tweens.Sequence().SetId("seq").Append(t.TweenMoveX(4f, 1f));
        d.Frames(1);
        // The nested tween belongs to its sequence, so a kill by transform finds 0 and x goes on
        // to 2 at 0.5 s. The kill by the sequence's id finds 1 and x stays there.
        Assert.Equal(0, t.TweenKill());
        d.Frames(1);
        Assert.Equal(2f, t.Position.X, 5);
        Assert.Equal(1, d.World.Tweens.Kill("seq"));
        d.Frames(1);
        Assert.Equal(2f, t.Position.X, 5);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Nested_tween_keeps_an_explicit_ease_and_its_delay_becomes_a_gap()
    {
        using var d = new WorldDriver(0.25f);
        float x = 0f, y = 0f;
        var w = d.World.Tweens;
        var s = w.Sequence()
            .Append(w.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.InQuad))
            .Append(w.To(() => y, v => y = v, 1f, 1f).SetDelay(0.5f));
        // The duration is 1 + 0.5 + 1: the delay counts as empty time before the second tween. At
        // 1.75 s y is therefore 0.25; without the gap it would be 0.75.
        Assert.Equal(2.5f, s.Duration);
        d.Frames(2);
        Assert.Equal(0.25f, x, 5);
        d.Frames(4); // 1.5 s: the second tween just starts after its gap
        Assert.Equal(0f, y, 5);
        d.Frames(1);
        Assert.Equal(0.25f, y, 5);
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        using var d = new WorldDriver(0.25f);
        float x = 0f, y = 0f;
        var w = d.World.Tweens;
        var s = w.Sequence()
            .Append(w.To(() => x, v => x = v, 1f, 1f))
            .Prepend(w.To(() => y, v => y = v, 1f, 0.5f));
        // The 0.5 s tween goes in at 0 and pushes the first one to 0.5–1.5 s. At 0.5 s y is done
        // and x has not moved; at 1 s x is halfway.
        Assert.Equal(1.5f, s.Duration);
        d.Frames(2);
        Assert.Equal(1f, y, 5);
        Assert.Equal(0f, x, 5);
        d.Frames(2);
        Assert.Equal(0.5f, x, 5);
    }

    [Fact]
    public void Started_sequences_and_started_tweens_cannot_be_combined()
    {
        using var d = new WorldDriver(0.25f);
        float x = 0f;
        var w = d.World.Tweens;
        var s = w.Sequence().AppendInterval(1f);
        var running = w.To(() => x, v => x = v, 1f, 1f);
        // One frame starts both. From then on neither the sequence can grow nor the running tween
        // be nested, and both attempts throw.
        d.Frames(1);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => w.Sequence().Append(running));
    }

    [Fact]
    public void Sequence_ease_shapes_its_whole_timeline_and_nested_callbacks_fire()
    {
        using var d = new WorldDriver(0.25f);
        float x = 0f;
        var log = new List<string>();
        var w = d.World.Tweens;
        w.Sequence()
            .Append(w.To(() => x, v => x = v, 8f, 1f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("inner")))
            .SetEase(Ease.InQuad)
            .OnComplete(() => log.Add("outer"));
        d.Frames(2);
        // The ease bends the sequence's own time, so the linear nested tween is seen at 0.25 of
        // its length: 8 × 0.25 = 2.
        Assert.Equal(2f, x, 5); // in-quad at 0.5 is 0.25
        Assert.Equal(new[] { "start" }, log);
        d.Frames(2);
        Assert.Equal(8f, x, 5);
        Assert.Equal(new[] { "start", "inner", "outer" }, log);
    }

    [Fact]
    public void Empty_callback_only_sequence_fires_once()
    {
        using var d = new WorldDriver(0.25f);
        int calls = 0;
        // The sequence has zero length, so it must fire and finish on its first update, not repeat
        // on the two later frames.
        var s = d.World.Tweens.Sequence().AppendCallback(() => calls++);
        d.Frames(3);
        Assert.Equal(1, calls);
        Assert.False(s.IsActive);
    }
}
