using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Routines;

public class RoutineReuseTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
    }

    // Step 0 logs "a", waits a frame; step 1 logs "b" and ends.
    private static RoutineSteps TwoSteps(Host h, string name) => new(step =>
    {
        h.Log.Add($"{name}{step}@{h.Time.FrameCount}");
        return step == 0 ? null : RoutineSteps.End;
    });

    [Fact]
    public void Steps_run_in_order_with_their_waits_and_restart_from_step_zero()
    {
        using var d = new WorldDriver(0.25f);
        var h = d.Create("h").AddComponent<Host>();
        var wait = new WaitForSeconds(0.5f);
        var body = new RoutineSteps(step =>
        {
            h.Log.Add($"s{step}@{h.Time.FrameCount}");
            return step switch { 0 => wait, 1 => null, _ => RoutineSteps.End };
        });
        d.Frames(1);
        var r = h.StartCoroutine(body);
        d.Frames(4);
        Assert.False(r.IsRunning);
        // the wait of 0.5 s is over on the second frame after the yield; the frame wait one frame later
        Assert.Equal(new[] { "s0@1", "s1@3", "s2@4" }, h.Log);
        Assert.False(body.MoveNext()); // finished bodies stay finished until restarted

        h.Log.Clear();
        var again = h.StartCoroutine(body.Restart(), r);
        Assert.Same(r, again);
        d.Frames(4);
        Assert.Equal(new[] { "s0@5", "s1@7", "s2@8" }, h.Log);
    }

    [Fact]
    public void A_finished_handle_is_reused_and_a_running_or_just_stopped_one_is_not()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        var kept = new Routine();
        var first = h.StartCoroutine(TwoSteps(h, "a"), kept);
        Assert.Same(kept, first);

        // still running: a second start makes its own handle, and both go on
        var second = h.StartCoroutine(TwoSteps(h, "b"), first);
        Assert.NotSame(first, second);
        d.Frames(1);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal(new[] { "a0@0", "b0@0", "a1@1", "b1@1" }, h.Log);

        // stopped this frame: the scheduler still lists it until the frame's end, so a new handle is made,
        // and the stopped routine never comes back
        h.Log.Clear();
        var third = h.StartCoroutine(TwoSteps(h, "c"), first);
        Assert.Same(first, third);
        h.StopCoroutine(third);
        var fourth = h.StartCoroutine(TwoSteps(h, "d"), third);
        Assert.NotSame(third, fourth);
        d.Frames(2);
        Assert.Equal(new[] { "c0@1", "d0@1", "d1@2" }, h.Log);
    }

    [Fact]
    public void A_reused_handle_resumes_after_routines_started_before_it()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        var kept = h.StartCoroutine(TwoSteps(h, "x"));
        d.Frames(2); // x is done and let go of
        h.Log.Clear();
        h.StartCoroutine(TwoSteps(h, "early"));
        h.StartCoroutine(TwoSteps(h, "late"), kept);
        d.Frames(1);
        Assert.Equal(new[] { "early0@2", "late0@2", "early1@3", "late1@3" }, h.Log);
    }

    [Fact]
    public void Restarting_kept_steps_on_a_kept_handle_allocates_nothing()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        int ran = 0;
        var wait = new WaitForSeconds(0.05f);
        var body = new RoutineSteps(step => { ran++; return step < 2 ? wait : RoutineSteps.End; });
        var handle = new Routine();
        for (int i = 0; i < 3; i++) { handle = h.StartCoroutine(body.Restart(), handle); d.Frames(10); }
        Assert.Equal(0, Allocations.Least(3, () =>
        {
            for (int i = 0; i < 20; i++) { handle = h.StartCoroutine(body.Restart(), handle); d.Frames(10); }
        }));
        Assert.Equal((3 + 3 * 20) * 3, ran); // every start ran its three steps
    }
}
