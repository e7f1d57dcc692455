/*
 * Checks when coroutines resume within a frame, how their waits count, and what stops them. The
 * tests start iterators on a Host behaviour, run frames through a WorldDriver, and compare what
 * the iterators and Update wrote. Entries in the Host's log carry the frame number, so they show
 * both the frame and the order within it.
 */
using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add($"U{Time.FrameCount}");
    }

    /// <summary>
    /// Logs R before each of count waits and E once the last is over. With count 2 and a null wait
    /// started on frame 1, that gives R1, R2 and E3.
    /// </summary>
    private static IEnumerator Steps(Host h, object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            h.Log.Add($"R{h.Time.FrameCount}");
            yield return wait;
        }
        h.Log.Add($"E{h.Time.FrameCount}");
    }

    [Fact]
    public void Start_runs_to_first_yield_and_next_frame_resumes_after_updates()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        d.Frames(1);
        // The body runs up to its first yield inside this call, so R1 is logged before another
        // frame begins.
        h.StartCoroutine(Steps(h, null, 2));
        d.Frames(2);
        Assert.Equal(new[] { "U1", "R1", "U2", "R2", "U3", "E3" }, h.Log);
    }

    /// <summary>
    /// The driver's default step is 1/60 s and the wait starts on frame 1, so 0.5 s takes 30 frames
    /// and ends on frame 31. At half speed it takes 60 and ends on frame 61.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 31)]   // resumes on the first frame after 0.5 s of scaled time
    [InlineData(1f, 1f, 61)]
    [InlineData(0.5f, 0.5f, 61)] // half speed doubles the frames
    [InlineData(0f, 0.5f, -1)]   // frozen: never
    public void Wait_seconds_counts_scaled_time(float scale, float seconds, int expectedFrame)
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        // Stays -1 if the wait does not end within the 200 frames.
        int resumed = -1;
        d.World.Time.TimeScale = scale;
        d.Frames(1);
        h.StartCoroutine(Wait(h, seconds, () => resumed = h.Time.FrameCount));
        d.Frames(200);
        Assert.Equal(expectedFrame, resumed);
    }

    [Fact]
    public void Time_scale_zero_keeps_next_frame_routines_running()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        d.World.Time.TimeScale = 0;
        // A null yield waits for a frame and not for time, so a frozen clock does not hold it:
        // three yields from frame 0 end on frame 3.
        h.StartCoroutine(Steps(h, null, 3));
        d.Frames(3);
        Assert.Contains("E3", h.Log);
    }

    private static IEnumerator Wait(Host h, float s, Action done)
    {
        yield return new WaitForSeconds(s);
        done();
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_same_frame()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        d.Frames(1);
        h.StartCoroutine(EndOfFrame(h));
        Assert.Equal(new[] { "U1", "before1" }, h.Log);
        d.Frames(1);
        Assert.Equal(new[] { "U1", "before1", "U2", "after2" }, h.Log);
    }

    private static IEnumerator EndOfFrame(Host h)
    {
        h.Log.Add($"before{h.Time.FrameCount}");
        yield return null;
        // The null yield has already moved on to frame 2; this wait resumes later in that same
        // frame, hence "after2".
        yield return WaitForEndOfFrame.Instance;
        h.Log.Add($"after{h.Time.FrameCount}");
    }

    [Fact]
    public void Nested_routines_and_wait_until()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("in"); yield return null; log.Add("in2"); }
        // Yielding an iterator runs it as a nested routine, and "outer" is logged only after Inner
        // has ended. The WaitUntil then holds until flag is set.
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); yield return new WaitUntil(() => flag); log.Add("flag"); }
        h.StartCoroutine(Outer());
        d.Frames(3);
        Assert.Equal(new[] { "in", "in2", "outer" }, log);
        flag = true;
        d.Frames(1);
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void Stop_by_handle_deactivation_and_destroy_but_not_disable()
    {
        using var d = new WorldDriver();
        var h = d.Create("h").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var r = h.StartCoroutine(Count());
        d.Frames(2);
        h.StopCoroutine(r);
        Assert.False(r.IsRunning);
        int at = ticks;
        d.Frames(2);
        Assert.Equal(at, ticks);

        r = h.StartCoroutine(Count());
        h.Enabled = false;
        d.Frames(2);
        Assert.True(r.IsRunning); // disabling the component does not stop it
        // Deactivating the object stops the routine at once, with no frame needed.
        h.GameObject.SetActive(false);
        Assert.False(r.IsRunning);

        h.GameObject.SetActive(true);
        r = h.StartCoroutine(Count());
        d.World.Destroy(h.GameObject);
        // Destruction is deferred, so a frame has to run before the routine is stopped.
        d.Frames(1);
        Assert.False(r.IsRunning);
        Assert.Equal(0, d.World.Routines.Count);
    }
}
