/*
 * Plays tweens on a world driven by hand with a fixed frame time, so each expected value can be
 * worked out on paper. A Box is the animated value and counts how often it is read, while Events
 * records the callbacks in the order they fire. The usual path is to build a tween, run some
 * frames, then compare the value, the tween's state and the log. Frame times such as 0.25 s are
 * exact in binary, which is why many values are compared without a tolerance.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// Counts getter calls, so a test can tell when the start value was read and that it was
        /// not read again.
        /// </summary>
        public int Reads;
        public float Get() { Reads++; return Value; }
        public void Set(float v) => Value = v;
    }

    private sealed class Events
    {
        public readonly List<string> Log = new();
        public int Count(string name) => Log.FindAll(s => s == name).Count;

        /// <summary>
        /// Returns the tween with its own type, so a call can be wrapped round a new tween and
        /// chained further. Setting one of these callbacks again later replaces the logging one.
        /// </summary>
        public T Hook<T>(T t) where T : Tween =>
            t.OnStart(() => Log.Add("start"))
             .OnComplete(() => Log.Add("complete"))
             .OnStepComplete(() => Log.Add("step"))
             .OnRewind(() => Log.Add("rewind"))
             .OnKill(() => Log.Add("kill"));
    }

    /// <summary>
    /// With linear ease the value is start + (end - start) × time / duration, so each 0.25 s of a
    /// one-second tween covers a quarter of the way.
    /// </summary>
    private static Tweener Linear(WorldDriver d, Box b, float end, float duration) =>
        d.World.Tweens.To(b.Get, b.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Plays_by_itself_with_out_quad_by_default_and_kills_itself_when_complete()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        var t = ev.Hook(d.World.Tweens.To(b.Get, b.Set, 10f, 1f));
        Assert.Equal(1, d.World.Tweens.ActiveCount);
        d.Frames(2);
        Assert.Equal(7.5f, b.Value, 4); // out-quad at 0.5 is 0.75
        d.Frames(2);
        Assert.Equal(10f, b.Value);
        Assert.False(t.IsActive);
        Assert.Equal(0, d.World.Tweens.ActiveCount);
        // The order matters to callers: the end of the loop is reported before completion, and the
        // kill comes last.
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, ev.Log);
    }

    [Fact]
    public void Auto_kill_off_keeps_a_completed_tween_paused_at_the_end()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var t = Linear(d, b, 10f, 1f).SetAutoKill(false);
        // Six frames are 1.5 s, half a second past the end, so this also shows that the value does
        // not run beyond 10.
        d.Frames(6);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        Assert.Equal(10f, b.Value);
    }

    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_with_or_without_completing(bool complete, float expected, int completeCalls)
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        var t = ev.Hook(Linear(d, b, 10f, 1f));
        d.Frames(1);
        // Takes effect within the call: without completing, the value stays at 2.5 after one
        // frame; with it, the value jumps to 10 and the complete callback fires before Kill
        // returns.
        t.Kill(complete);
        Assert.Equal(expected, b.Value);
        Assert.Equal(completeCalls, ev.Count("complete"));
        Assert.Equal(1, ev.Count("kill"));
        Assert.False(t.IsActive);
        d.Frames(4);
        Assert.Equal(expected, b.Value); // nothing moves it any more
        Assert.Equal(1, ev.Count("kill"));
        Assert.Equal(0, d.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_or_id_reaches_only_matching_tweens()
    {
        using var d = new WorldDriver(0.25f);
        var a = new Box(); var b = new Box(); var c = new Box(); var e = new Box();
        object targetA = new();
        Linear(d, a, 10f, 1f).SetTarget(targetA);
        Linear(d, b, 10f, 1f).SetId("bubble");
        Linear(d, c, 10f, 1f).SetId(42);           // a value id, matched by equality
        Linear(d, e, 10f, 1f).SetTarget(new object());
        d.Frames(1);
        Assert.True(d.World.Tweens.IsTweening(targetA));
        // Kill returns how many tweens it ended, which is why the second call for the same target
        // further down gives 0.
        Assert.Equal(1, d.World.Tweens.Kill(targetA));
        Assert.Equal(1, d.World.Tweens.Kill("bubble", complete: true));
        Assert.Equal(1, d.World.Tweens.Kill(42));
        Assert.Equal(0, d.World.Tweens.Kill(targetA)); // already gone
        Assert.False(d.World.Tweens.IsTweening(targetA));
        Assert.Equal(1, d.World.Tweens.ActiveCount);
        d.Frames(1);
        Assert.Equal(2.5f, a.Value);
        Assert.Equal(10f, b.Value);
        Assert.Equal(2.5f, c.Value);
        // The only tween left has had two frames, 8 or 10 aside: 10 × 0.5 = 5. The killed ones
        // keep their first-frame value of 2.5, or 10 where completion was asked for.
        Assert.Equal(5f, e.Value);
    }

    [Fact]
    public void Backward_play_rewinds_to_zero_and_forward_completion_fires_again()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        // Auto-kill must be off here, or the tween would be gone after its first completion and
        // could not be played backwards.
        var t = ev.Hook(Linear(d, b, 8f, 1f).SetAutoKill(false));
        d.Frames(4);
        Assert.Equal(8f, b.Value);
        t.PlayBackwards();
        d.Frames(1);
        Assert.Equal(6f, b.Value);
        d.Frames(3);
        Assert.Equal(0f, b.Value);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, ev.Count("rewind"));
        // Resting at the start for two more frames must not report the rewind again.
        d.Frames(2);
        Assert.Equal(1, ev.Count("rewind"));
        t.PlayForward();
        d.Frames(4);
        Assert.Equal(8f, b.Value);
        // Start is logged only for the first play, and the backward leg logs a rewind but neither
        // a step nor a completion.
        Assert.Equal(new[] { "start", "step", "complete", "rewind", "step", "complete" }, ev.Log);
        Assert.Equal(1, b.Reads); // the start value is read once
    }

    [Fact]
    public void Direction_changes_continue_from_the_current_position()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var t = Linear(d, b, 8f, 1f).SetAutoKill(false);
        // Three frames forward reach 6; one back gives 4 and one forward 6 again, so a turn
        // neither jumps to an end nor starts the duration over.
        d.Frames(3);
        Assert.Equal(6f, b.Value);
        t.PlayBackwards();
        d.Frames(1);
        Assert.Equal(4f, b.Value);
        t.PlayForward();
        d.Frames(1);
        Assert.Equal(6f, b.Value);
    }

    [Fact]
    public void Play_backwards_at_the_start_does_nothing()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box { Value = 3f };
        var ev = new Events();
        var t = ev.Hook(Linear(d, b, 8f, 1f).SetAutoKill(false).Pause());
        // The position is already zero, so there is nothing to rewind: the tween stops playing
        // without firing a callback, reading the start value or writing to the box.
        t.PlayBackwards();
        d.Frames(3);
        Assert.False(t.IsPlaying);
        Assert.Empty(ev.Log);
        Assert.Equal(0, b.Reads);
        Assert.Equal(3f, b.Value);
    }

    /// <summary>
    /// Each row lists the value after each of eight frames. Landing exactly on a loop end already
    /// counts as the start of the next loop, so Restart shows 0 at 1 s and reaches 8 only at the
    /// last end. Incremental begins its second loop from 8, and Yoyo finishes back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 2f, 4f, 6f, 8f, 6f, 4f, 2f, 0f })]
    [InlineData(LoopType.Restart, new[] { 2f, 4f, 6f, 0f, 2f, 4f, 6f, 8f })]
    [InlineData(LoopType.Incremental, new[] { 2f, 4f, 6f, 8f, 10f, 12f, 14f, 16f })]
    public void Two_loops_at_quarter_points(LoopType type, float[] expected)
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        var t = ev.Hook(Linear(d, b, 8f, 1f).SetLoops(2, type));
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++) { d.Frames(1); seen.Add(b.Value); }
        Assert.Equal(expected, seen);
        Assert.False(t.IsActive);
        // A step is reported for each loop, the last one included, but completion only once for
        // the whole tween.
        Assert.Equal(2, ev.Count("step"));
        Assert.Equal(1, ev.Count("complete"));
    }

    [Fact]
    public void Yoyo_backward_leg_mirrors_the_eased_forward_leg()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        // The return leg runs the ease in reverse instead of easing afresh: at 1.25 s it is
        // evaluated at 0.75, giving 10 × 0.5625 = 5.625.
        d.World.Tweens.To(b.Get, b.Set, 10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { d.Frames(1); seen.Add(b.Value); }
        // in-quad forward 0.625, 2.5, 5.625, 10, then the same values back
        Assert.Equal(new[] { 0.625f, 2.5f, 5.625f, 10f, 5.625f, 2.5f, 0.625f, 0f }, seen);
    }

    /// <summary>
    /// A loop count of zero is treated as one, so the tween still plays to its end and is killed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Zero_and_one_loops_play_once(int loops)
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var t = Linear(d, b, 8f, 1f).SetLoops(loops);
        d.Frames(4);
        Assert.False(t.IsActive);
        Assert.Equal(8f, b.Value);
    }

    [Fact]
    public void Infinite_loops_never_complete_and_carry_leftover_time()
    {
        using var d = new WorldDriver(0.3f);
        var b = new Box();
        var ev = new Events();
        // No loop type is given, and 2 at 1.2 s shows that the default is Restart: Yoyo would be
        // at 8 and Incremental at 12.
        var t = ev.Hook(Linear(d, b, 10f, 1f).SetLoops(-1));
        d.Frames(4); // 1.2 s: 0.2 into the second loop
        Assert.Equal(2f, b.Value, 3);
        d.Frames(96); // 30 s
        Assert.True(t.IsActive);
        // 100 frames of 0.3 s make 30 s and so 30 loop ends. Dropping the remainder at each end
        // would make the loops longer and this count lower.
        Assert.Equal(30, ev.Count("step"));
        Assert.Equal(0, ev.Count("complete"));
        Assert.Equal(0f, b.Value, 2);
    }

    [Fact]
    public void Delay_reads_the_start_value_late_and_carries_the_leftover()
    {
        using var d = new WorldDriver(0.375f);
        var b = new Box();
        var ev = new Events();
        ev.Hook(Linear(d, b, 10f, 1f).SetDelay(0.5f));
        // 0.375 s is still inside the 0.5 s delay, so neither the getter nor the start callback
        // may have run yet.
        d.Frames(1);
        Assert.Equal(0, b.Reads);
        Assert.Empty(ev.Log);
        b.Value = 4f; // moved by someone else during the delay
        d.Frames(1);  // 0.75 s: 0.25 s past the delay
        Assert.Equal(1, b.Reads);
        Assert.Equal(5.5f, b.Value); // 4 + 6 × 0.25
        Assert.Equal(new[] { "start" }, ev.Log);
    }

    [Fact]
    public void A_tween_created_paused_reads_its_start_value_when_played()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var t = Linear(d, b, 10f, 1f).Pause();
        // Frames that pass while the tween is paused do not count: after Play it has a full second
        // to go and starts from the 6 written just below.
        d.Frames(2);
        b.Value = 6f;
        t.Play();
        d.Frames(1);
        Assert.Equal(7f, b.Value); // 6 + 4 × 0.25
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        using var d = new WorldDriver(0.25f);
        var scaled = new Box(); var unscaled = new Box(); var half = new Box();
        Linear(d, scaled, 8f, 1f);
        Linear(d, unscaled, 8f, 1f).SetUpdate(true);
        // At scale 0 the scaled tween stands still while the unscaled one gains 2 per frame. At
        // 0.5 a frame is worth 0.125 s, so two frames move the scaled ones by 8 × 0.25 = 2.
        d.World.Time.TimeScale = 0f;
        d.Frames(2);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(4f, unscaled.Value);
        d.World.Time.TimeScale = 0.5f;
        Linear(d, half, 8f, 1f);
        d.Frames(2);
        Assert.Equal(2f, scaled.Value);
        Assert.Equal(2f, half.Value);
        Assert.Equal(8f, unscaled.Value);
    }

    [Fact]
    public void Kill_inside_an_update_callback_stops_the_tween_at_the_end_of_that_update()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        // Declared first because the callback has to capture the variable that will hold the tween
        // it kills.
        Tweener t = null!;
        t = ev.Hook(Linear(d, b, 8f, 1f)).OnUpdate(() => { ev.Log.Add("update"); if (b.Value >= 4f) t.Kill(); });
        d.Frames(4);
        Assert.Equal(4f, b.Value);
        Assert.False(t.IsActive);
        // The second frame reaches 4 and kills from within its own update. The kill is logged
        // after that update, and the two remaining frames add nothing.
        Assert.Equal(new[] { "start", "update", "update", "kill" }, ev.Log);
    }

    [Fact]
    public void Kill_inside_a_step_callback_stops_later_loops_of_the_same_update()
    {
        using var d = new WorldDriver(2.5f); // one update crosses two loop ends
        var b = new Box();
        var ev = new Events();
        Tweener t = null!;
        // This handler replaces the one set by Hook, so it has to log the step itself. Without the
        // kill, the 2.5 s frame would go on through the second loop and half of the third.
        t = ev.Hook(Linear(d, b, 8f, 1f).SetLoops(3)).OnStepComplete(() => { ev.Log.Add("step"); t.Kill(); });
        d.Frames(1);
        Assert.Equal(new[] { "start", "step", "kill" }, ev.Log);
        Assert.Equal(8f, b.Value); // the end of the first loop, where it was killed
    }

    [Fact]
    public void Kill_with_completing_inside_the_complete_callback_completes_once()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        int completes = 0;
        Tweener t = null!;
        // Asks for completion while completion is already being reported. The request must not
        // fire the callback again, or it would call itself without end.
        t = Linear(d, b, 8f, 1f).OnComplete(() => { completes++; t.Kill(true); });
        d.Frames(6);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Tweens_created_inside_a_callback_start_next_frame()
    {
        using var d = new WorldDriver(0.25f);
        var a = new Box(); var b = new Box();
        // The first tween ends in the first frame, and its callback adds the second while the step
        // is still running. The newcomer gets no time from that frame, so it is at 0 then and at 2
        // one frame later.
        Linear(d, a, 1f, 0.25f).OnComplete(() => Linear(d, b, 8f, 1f));
        d.Frames(1);
        Assert.Equal(0f, b.Value);
        Assert.Equal(1, d.World.Tweens.ActiveCount);
        d.Frames(1);
        Assert.Equal(2f, b.Value);
    }

    [Fact]
    public void Loops_and_auto_kill_are_fixed_once_started()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var t = Linear(d, b, 8f, 1f);
        d.Frames(1);
        // Both settings come after the first frame and are ignored: the tween still ends after 1 s
        // and is killed. Had they been accepted, it would be active at the end.
        t.SetLoops(3).SetAutoKill(false);
        d.Frames(3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Restart_replays_from_the_start_value_read_the_first_time()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box { Value = 2f };
        var t = Linear(d, b, 10f, 1f).SetAutoKill(false);
        d.Frames(4);
        b.Value = 100f;
        // Writes the stored start value 2 at once, without waiting for a frame or reading the 100.
        // The next frame then gives 2 + 8 × 0.25 = 4.
        t.Restart();
        Assert.Equal(2f, b.Value);
        d.Frames(1);
        Assert.Equal(4f, b.Value);
        Assert.Equal(1, b.Reads);
    }

    [Fact]
    public void Goto_jumps_without_callbacks_and_pauses()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box();
        var ev = new Events();
        var t = ev.Hook(Linear(d, b, 8f, 1f).SetLoops(2, LoopType.Yoyo));
        // 1.25 s is a quarter into the return leg, so the value is 8 × 0.75 = 6. The loop end at 1
        // s is jumped over without a step, and playing on for 0.25 s gives 4.
        t.Goto(1.25f);
        Assert.Equal(6f, b.Value);
        Assert.False(t.IsPlaying);
        t.Play();
        d.Frames(1);
        Assert.Equal(4f, b.Value);
        Assert.Equal(0, ev.Count("step"));
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        using var d = new WorldDriver(0.25f);
        var b = new Box { Value = 5f };
        // The end is start plus offset, 5 + 4 = 9; as an absolute end the value would have gone
        // down to 4.
        Linear(d, b, 4f, 1f).SetRelative();
        d.Frames(4);
        Assert.Equal(9f, b.Value);
    }

    [Theory]
    [InlineData(0.25f, 10)] // 9.75
    [InlineData(1.0f, 9)]
    [InlineData(1.25f, 9)]  // 8.75
    [InlineData(2.5f, 8)]   // exactly 7.5: halves round away from zero
    [InlineData(9.75f, 0)] // 0.25
    [InlineData(10f, 0)]
    public void Integer_tweens_write_rounded_values(float seconds, int expected)
    {
        using var d = new WorldDriver(0.25f);
        int value = 10;
        // Starts at 10 and loses 1 per second, so the unrounded value is 10 minus the seconds
        // given in each row.
        d.World.Tweens.To(() => value, v => value = v, 0, 10f).SetEase(Ease.Linear);
        d.Seconds(seconds);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Vector_tweens_interpolate_every_component()
    {
        using var d = new WorldDriver(0.25f);
        var v2 = Vector2.Zero; var v3 = Vector3.One; var v4 = Vector4.Zero;
        d.World.Tweens.To(() => v2, v => v2 = v, new Vector2(4, -8), 1f).SetEase(Ease.Linear);
        d.World.Tweens.To(() => v3, v => v3 = v, new Vector3(5, 9, -3), 1f).SetEase(Ease.Linear);
        d.World.Tweens.To(() => v4, v => v4 = v, new Vector4(1, 2, 3, 4), 1f).SetEase(Ease.Linear);
        // Half way, each component is the mean of its own start and end, for example (1 + 5) / 2 =
        // 3 for the first of the Vector3.
        d.Frames(2);
        Assert.Equal(new Vector2(2, -4), v2);
        Assert.Equal(new Vector3(3, 5, -1), v3);
        Assert.Equal(new Vector4(0.5f, 1, 1.5f, 2), v4);
    }

    [Fact]
    public void Alpha_tween_changes_only_alpha_and_keeps_colour_changes_made_meanwhile()
    {
        using var d = new WorldDriver(0.25f);
        var c = new Vector4(1f, 0.5f, 0.25f, 1f);
        // From alpha 1 to 0.2 in one second: the first frame gives 1 - 0.8 × 0.25 = 0.8.
        d.World.Tweens.ToAlpha(() => c, v => c = v, 0.2f, 1f).SetEase(Ease.Linear);
        d.Frames(1);
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 0.8f), c);
        // Changes the colour but keeps the current alpha. The tween has to take the other
        // components from the live colour when it writes; using those seen at the start would
        // bring the old red back.
        c = new Vector4(0f, 1f, 0f, c.W);
        d.Frames(3);
        Assert.Equal(0f, c.X);
        Assert.Equal(1f, c.Y);
        Assert.Equal(0.2f, c.W, 5);
    }

    [Fact]
    public void Delayed_call_fires_once_after_the_time_on_scaled_or_unscaled_time()
    {
        using var d = new WorldDriver(0.25f);
        int scaled = 0, unscaled = 0;
        d.World.Tweens.DelayedCall(1f, () => scaled++);
        d.World.Tweens.DelayedCall(1f, () => unscaled++, unscaledTime: true);
        d.Frames(3);
        Assert.Equal(0, scaled + unscaled);
        d.World.Time.TimeScale = 0f;
        // The unscaled call has 0.75 s behind it and fires in the first of these frames, while the
        // scaled one waits at 0.75 s until time runs again.
        d.Frames(3);
        Assert.Equal(0, scaled);
        Assert.Equal(1, unscaled);
        d.World.Time.TimeScale = 1f;
        d.Frames(3);
        Assert.Equal(1, scaled);
        Assert.Equal(1, unscaled);
    }

    [Fact]
    public void A_throwing_callback_kills_its_tween_and_the_frame_goes_on_when_not_rethrowing()
    {
        // The driver must not rethrow here, or the exception would end the test before the second
        // tween could be checked.
        using var d = new WorldDriver(0.25f, throwOnError: false);
        var a = new Box(); var b = new Box();
        var bad = Linear(d, a, 8f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(d, b, 8f, 1f);
        // The console switch is static and so shared with other tests; it is turned off for the
        // expected error and put back even if a frame throws.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try { d.Frames(2); }
        finally { Log.ConsoleEnabled = console; }
        Assert.False(bad.IsActive);
        Assert.Equal(4f, b.Value);
    }
}
