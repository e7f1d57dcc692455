/*
 * Drives an Animator through a WorldDriver one fixed frame at a time and checks its state machine:
 * triggers, conditions, exit times, clip clocks, command history and allocations. Most tests use
 * the controller built by Runner, and Make puts it on an object in a fresh world. Commands such as
 * SetBool only store a value, and transitions are taken when a frame runs, at most one per frame;
 * Play switches the state at once. The tests therefore count frames, and the expected times are
 * frames multiplied by the step.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Step = 0.125f; // exact in binary, so state times compare exactly

    /// <summary>
    /// Idle is added first and is the state an Animator starts in. The parameters used in
    /// conditions get their types from those conditions, so only "speed", which no transition
    /// reads, is declared by hand. Fall has no transition out of it, so a test that enters it stays
    /// there.
    /// </summary>
    private static AnimatorController Runner()
    {
        var c = new AnimatorController("Runner");
        c.AddState("Idle", "N_armature_Idle", 2f, loop: true);
        c.AddState("Run", "N_armature_Run", 0.5f, loop: true);
        c.AddState("Attack", "N_armature_Attack", 1f);
        c.AddState("Roar", "N_armature_Roar", 1.5f);
        c.AddState("Fall", "N_armature_Fall", 1f);
        c.AddTransition("Idle", "Run").IfTrue("running");
        c.AddTransition("Run", "Idle").IfFalse("running");
        c.AddTransition("Run", "Attack").IfTrue("attack");
        c.AddTransition("Attack", "Run").WithExitTime(1f);
        c.AddTransition("Run", "Roar").OnTrigger("roar");
        c.AddTransition("Roar", "Run").WithExitTime(1f);
        c.AddAnyStateTransition("Fall").OnTrigger("falling");
        c.AddParameter("speed", AnimatorParameterType.Float);
        return c;
    }

    /// <summary>
    /// The caller must dispose the driver that is returned; the tests do so with "using var _ = d".
    /// </summary>
    private static (WorldDriver d, Animator a) Make(AnimatorController? c = null)
    {
        var d = new WorldDriver(Step);
        var a = d.Create("model").AddComponent<Animator>();
        a.Controller = c ?? Runner();
        return (d, a);
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_consumes_it()
    {
        var (d, a) = Make();
        using var _ = d;
        // The trigger has to outlast frames in a state that cannot use it, and also the Idle ->
        // Run change, whose condition does not name it.
        a.SetTrigger("roar");          // Idle has no transition on "roar"
        d.Frames(3);
        Assert.True(a.IsInState("Idle"));
        Assert.True(a.GetTrigger("roar"));

        a.SetBool("running", true);
        d.Frames(1);                   // one transition per frame: Idle -> Run
        Assert.True(a.IsInState("Run"));
        Assert.True(a.GetTrigger("roar"));
        d.Frames(1);                   // Run -> Roar uses the trigger up
        Assert.True(a.IsInState("Roar"));
        Assert.False(a.GetTrigger("roar"));

        // The frame that entered Roar left its time at 0, so twelve more frames reach 12 × 0.125 =
        // 1.5 s, the end of the clip.
        d.Frames(12);                  // 1.5 s clip at 0.125 s per frame, exit time 1
        Assert.True(a.IsInState("Run"));
        d.Frames(8);
        Assert.True(a.IsInState("Run")); // consumed: no second roar
    }

    [Fact]
    public void Reset_trigger_and_failing_conditions_leave_the_trigger_alone()
    {
        var c = new AnimatorController("c");
        c.AddState("A", "a", 1f, loop: true);
        c.AddState("B", "b", 1f, loop: true);
        // Both conditions must hold in the same frame before the transition is taken.
        c.AddTransition("A", "B").OnTrigger("go").IfTrue("ready");
        var (d, a) = Make(c);
        using var _ = d;

        a.SetTrigger("go");
        a.ResetTrigger("go");
        // The other condition is met here, so only the reset keeps the state in A.
        a.SetBool("ready", true);
        d.Frames(2);
        Assert.True(a.IsInState("A"));

        a.SetBool("ready", false);
        a.SetTrigger("go");
        d.Frames(3);                   // trigger waits for the other condition
        Assert.True(a.IsInState("A"));
        Assert.True(a.GetTrigger("go"));
        a.SetBool("ready", true);
        // The trigger is used up by the transition itself and not by the earlier frames in which
        // the other condition failed.
        d.Frames(1);
        Assert.True(a.IsInState("B"));
        Assert.False(a.GetTrigger("go"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Bool, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Bool, 0f, 1f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Float, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Int, 1.5f, 2f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Int, 1.5f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 3f, 3f, true)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, 3f, 3f, false)]
    public void Condition_decides_the_transition(AnimatorConditionMode mode, AnimatorParameterType type, float threshold, float value, bool fires)
    {
        var c = new AnimatorController("c");
        c.AddState("A", "a", 1f, loop: true);
        c.AddState("B", "b", 1f, loop: true);
        // A Bool starts as the opposite of the value tested, so the outcome depends on SetBool
        // having worked. For value 0 the default is true, and If would fire if the set were lost.
        c.AddParameter("p", type, defaultValue: type == AnimatorParameterType.Bool ? 1f - value : 0f);
        c.AddTransition("A", "B").When("p", mode, threshold);
        var (d, a) = Make(c);
        using var _ = d;
        switch (type)
        {
            case AnimatorParameterType.Bool: a.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Float: a.SetFloat("p", value); break;
            // An Int is still compared with a fractional threshold: 2 is greater than 1.5 in the
            // cases above.
            case AnimatorParameterType.Int: a.SetInteger("p", (int)value); break;
        }
        d.Frames(1);
        Assert.Equal(fires ? "B" : "A", a.CurrentStateName);
    }

    [Fact]
    public void Exit_time_of_a_non_looping_clip_fires_on_the_frame_it_is_reached()
    {
        var (d, a) = Make();
        using var _ = d;
        // Without this, Run would go on to Idle once Attack has ended.
        a.SetBool("running", true);
        a.Play("Attack");
        // One frame short of the end: 7 × 0.125 = 0.875, and for a 1 s clip the normalized time is
        // the same number.
        d.Frames(7);
        Assert.True(a.IsInState("Attack"));
        Assert.Equal(0.875f, a.CurrentStateTime);
        Assert.Equal(0.875f, a.NormalizedTime);
        d.Frames(1);                   // 1 s clip: normalized time 1 at frame 8
        Assert.True(a.IsInState("Run"));
        // The new state starts at 0; the frame that enters it adds no time.
        Assert.Equal(0f, a.CurrentStateTime);
        Assert.Equal("Attack", a.PreviousState?.Name);
    }

    [Fact]
    public void Exit_time_on_a_loop_is_offered_every_loop_even_when_a_frame_steps_over_it()
    {
        var c = new AnimatorController("c");
        c.AddState("Loop", "loop", 1f, loop: true);
        c.AddState("Next", "next", 1f, loop: true);
        c.AddState("Other", "other", 1f, loop: true);
        // Exit time 0.9 lies between two frames of 0.25, so no frame lands on it. The animator has
        // to notice that the step passed over it.
        c.AddTransition("Loop", "Next").WithExitTime(0.9f).IfTrue("go");
        var d = new WorldDriver(0.25f);
        using var _ = d;
        var a = d.Create("m").AddComponent<Animator>();
        a.Controller = c;
        a.SetBool("go", true);
        d.Frames(3);                   // 0.25, 0.5, 0.75: before the exit point
        Assert.True(a.IsInState("Loop"));
        d.Frames(1);                   // 0.75 -> 1.0 passes 0.9 though the frame lands at the loop's start
        Assert.True(a.IsInState("Next"));

        a.Play("Loop");
        // Cleared before a frame runs; otherwise the first passing of 0.9 would leave the loop
        // again.
        a.SetBool("go", false);
        d.Frames(5);                   // 1.25: second loop, before 0.9 of it
        // At 1.25 the first exit point is behind and the next one is at 1.9. A test for "time is
        // past 0.9" alone would fire on the next frame, at 1.5; the step from 1.75 to 2.0 is the
        // one that crosses 1.9.
        a.SetBool("go", true);
        d.Frames(2);                   // 1.5, 1.75
        Assert.True(a.IsInState("Loop"));
        d.Frames(1);                   // 2.0
        Assert.True(a.IsInState("Next"));
    }

    [Fact]
    public void Any_state_transition_fires_from_every_state_and_may_restart_its_target()
    {
        var (d, a) = Make();
        using var _ = d;
        // Roar has no transition of its own on "falling", so the any-state transition must be what
        // leads to Fall.
        a.Play("Roar");
        a.SetTrigger("falling");
        d.Frames(1);
        Assert.True(a.IsInState("Fall"));
        // Four frames give 4 × 0.125 = 0.5, so the restart below shows as a drop to 0.
        d.Frames(4);
        Assert.Equal(0.5f, a.CurrentStateTime);
        a.SetTrigger("falling");       // sent again while falling: restarts, and is used up
        d.Frames(1);
        Assert.True(a.IsInState("Fall"));
        Assert.Equal(0f, a.CurrentStateTime);
        Assert.False(a.GetTrigger("falling"));
    }

    [Fact]
    public void Play_by_name_sets_state_and_time_and_reports_unknown_names_once()
    {
        using var log = new LogCapture();
        var (d, a) = Make();
        using var _ = d;
        var changes = new List<string>();
        // The event hands over the old and the new state; the old one is allowed to be null here.
        a.StateChanged += (from, to) => changes.Add($"{from?.Name}->{to.Name}");

        // The second argument is a normalized time, a share of the clip and not seconds.
        a.Play("Roar", 0.5f);
        Assert.True(a.IsInState("Roar"));
        Assert.Equal(0.75f, a.CurrentStateTime);  // half of 1.5 s
        Assert.Equal(0.5f, a.NormalizedTime);
        Assert.Equal(new[] { "Idle->Roar" }, changes);

        // An unknown name leaves the state alone, and asking twice logs one error, so a call made
        // every frame cannot flood the log.
        a.Play("NoSuchDance");
        a.Play("NoSuchDance");
        Assert.True(a.IsInState("Roar"));
        Assert.Equal(1, log.Count(LogLevel.Error, "NoSuchDance"));
    }

    [Fact]
    public void Clip_time_wraps_on_loops_and_holds_at_the_end_otherwise()
    {
        var (d, a) = Make();
        using var _ = d;
        // Needed to stay in Run, which goes to Idle as soon as "running" is false.
        a.SetBool("running", true);
        a.Play("Run");
        // State time runs on across loops, clip time wraps (0.625 - 0.5 = 0.125), and normalized
        // time counts loops (0.625 / 0.5 = 1.25).
        d.Frames(5);                   // 0.625 s into a 0.5 s loop
        Assert.Equal(0.625f, a.CurrentStateTime);
        Assert.Equal(0.125f, a.CurrentClipTime);
        Assert.Equal(1.25f, a.NormalizedTime);

        a.Play("Fall");                // no way out of Fall
        Assert.Equal("Run", a.PreviousState?.Name);
        // The wrapped clip time of the state being left is kept when Play switches away from it.
        Assert.Equal(0.125f, a.PreviousClipTime);
        // 1.25 s into a 1 s clip that does not loop: the state clock goes on while the clip time
        // stays at its end.
        d.Frames(10);
        Assert.Equal(1.25f, a.CurrentStateTime);
        Assert.Equal(1f, a.CurrentClipTime);
        Assert.True(a.IsInState("Fall"));
    }

    [Fact]
    public void Speed_time_scale_and_disabling_govern_the_clock()
    {
        var (d, a) = Make();
        using var _ = d;
        a.Speed = 2f;
        // 2 × 0.125 × speed 2 = 0.5.
        d.Frames(2);
        Assert.Equal(0.5f, a.CurrentStateTime);

        a.Speed = 1f;
        d.World.Time.TimeScale = 0f;
        d.Frames(3);
        Assert.Equal(0.5f, a.CurrentStateTime);
        d.World.Time.TimeScale = 0.5f;
        // 2 × 0.125 × scale 0.5 adds 0.125 to the 0.5 already there.
        d.Frames(2);
        Assert.Equal(0.625f, a.CurrentStateTime);

        d.World.Time.TimeScale = 1f;
        a.Enabled = false;
        // A disabled Animator still accepts the trigger but neither advances its time nor takes a
        // transition. The trigger waits and fires on the first frame after it is enabled.
        a.SetTrigger("falling");
        d.Frames(3);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0.625f, a.CurrentStateTime);
        a.Enabled = true;
        d.Frames(1);
        Assert.True(a.IsInState("Fall"));
    }

    [Fact]
    public void Clip_list_holds_each_clip_once_with_its_length()
    {
        var c = Runner();
        c.AddState("Attack2", "N_armature_Attack", 1f); // same clip again
        // Puts a clip on the list with no state that plays it.
        c.AddClip("N_armature_Dance", 3.25f);
        // The clips come in the order in which they were first added, and Attack2 adds no second
        // entry.
        Assert.Equal(new[]
        {
            new AnimationClipInfo("N_armature_Idle", 2f), new AnimationClipInfo("N_armature_Run", 0.5f),
            new AnimationClipInfo("N_armature_Attack", 1f), new AnimationClipInfo("N_armature_Roar", 1.5f),
            new AnimationClipInfo("N_armature_Fall", 1f), new AnimationClipInfo("N_armature_Dance", 3.25f),
        }, c.AnimationClips);
        Assert.True(c.TryGetClipLength("N_armature_Roar", out var len));
        Assert.Equal(1.5f, len);
        Assert.False(c.TryGetClipLength("N_armature_Nope", out _));
        // One clip name can have only one length; giving another one is refused, where the same
        // length was accepted above.
        Assert.Throws<ArgumentException>(() => c.AddState("Attack3", "N_armature_Attack", 2f));
        // The states a transition names must already have been added.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Nowhere"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Run").IfTrue("speed")); // speed is a float
    }

    [Fact]
    public void History_records_every_command_in_order_when_switched_on()
    {
        using var log = new LogCapture();
        var (d, a) = Make();
        using var _ = d;
        // Sets the parameter before recording starts, so the history must begin with the later 16.
        a.SetFloat("speed", 3f);       // not recorded yet
        a.RecordHistory = true;
        d.Frames(1);
        a.SetFloat("speed", 16f);
        a.SetBool("running", true);
        // An unknown parameter is declared on first use with a warning; the reset further down
        // finds it and adds no second one.
        a.SetTrigger("ATK");           // not declared by this controller
        d.Frames(1);
        a.SetInteger("lane", 2);
        a.ResetTrigger("ATK");
        a.Play("Attack", 0.25f);
        // The first field is the number of frames run when the command came. A Bool or a trigger
        // is stored as 1 or 0, and Play stores the normalized start time it was given.
        Assert.Equal(new[]
        {
            new AnimatorCommand(1, AnimatorCommandKind.SetFloat, "speed", 16f),
            new AnimatorCommand(1, AnimatorCommandKind.SetBool, "running", 1f),
            new AnimatorCommand(1, AnimatorCommandKind.SetTrigger, "ATK", 1f),
            new AnimatorCommand(2, AnimatorCommandKind.SetInteger, "lane", 2f),
            new AnimatorCommand(2, AnimatorCommandKind.ResetTrigger, "ATK", 0f),
            new AnimatorCommand(2, AnimatorCommandKind.Play, "Attack", 0.25f),
        }, a.History);
        Assert.Equal(1, log.Count(LogLevel.Warning, "'ATK'"));
        Assert.True(a.HasParameter("ATK"));
        Assert.Equal(16f, a.GetFloat("speed"));
        Assert.Equal(2, a.GetInteger("lane"));
    }

    [Fact]
    public void A_set_of_the_wrong_kind_is_ignored_and_parameters_list_current_values()
    {
        using var log = new LogCapture();
        var (d, a) = Make();
        using var _ = d;
        a.SetBool("running", true);
        // The type was fixed by the controller, so the value is dropped with a warning and the
        // Bool stays true.
        a.SetFloat("running", 5f);
        Assert.True(a.GetBool("running"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'running' is a Bool"));

        a.SetFloat("speed", 0.4f);
        // Collected by name so the test does not depend on the order in which parameters are
        // listed.
        var byName = new Dictionary<string, AnimatorParameter>();
        foreach (var p in a.Parameters) byName[p.Name] = p;
        Assert.True(byName["running"].BoolValue);
        Assert.Equal(AnimatorParameterType.Trigger, byName["falling"].Type);
        Assert.Equal(0.4f, byName["speed"].FloatValue);
        // Never set, so it still has its default.
        Assert.False(byName["attack"].BoolValue);
    }

    [Fact]
    public void Steady_state_evaluation_allocates_nothing()
    {
        var (d, a) = Make();
        using var _ = d;
        a.SetBool("running", true);
        // Enters Run and lets first-time allocations happen before anything is measured.
        d.Frames(10);
        // The smallest of three rounds counts, so a single allocation by the runtime in one round
        // does not fail the test.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                a.SetFloat("speed", i);
                // Set again each frame, the trigger is already waiting when Roar ends. One cycle
                // takes 13 frames, 12 in Roar and one back to it, so a round of 50 holds several
                // transitions.
                a.SetTrigger("roar");  // Run -> Roar -> Run keeps transitions firing
                d.Frames(1);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
