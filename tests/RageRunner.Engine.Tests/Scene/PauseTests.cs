/*
 * Steps worlds by fixed frames through WorldDriver and checks what a pause holds still, what
 * carries on, and how the world resumes. The theory builds two identical Scenes, pauses one of
 * them and compares their State() strings, so the unpaused world serves as the reference. The
 * other tests build small worlds and read Counter totals, the world's Time or the audio backend's
 * voices. Paused is only a request: the next frame picks it up as FramePaused, so the tests run a
 * frame after setting it before they check its effect.
 */
using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

public class PauseTests
{
    /// <summary>
    /// Seconds adds up scaled time, so it can stay at 0 while Updates rises; that is how a
    /// behaviour running during a pause is told from one in a running world.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates, LateUpdates;
        public float Seconds;
        protected internal override void Update() { Updates++; Seconds += Time.DeltaTime; }
        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Ticks : IEnumerator
    {
        /// <summary>
        /// MoveNext never returns false and Current is null, so the routine is resumed once a frame
        /// for good and Count is the number of resumptions.
        /// </summary>
        public int Count;
        public object? Current => null;
        public bool MoveNext() { Count++; return true; }
        public void Reset() { }
    }

    private sealed class Waits : IEnumerator
    {
        /// <summary>
        /// At 1/60 s a frame this wait spans about six frames, so a pause can fall in the middle of
        /// one and the remaining wait has to survive it.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.1f);
        public int Count;
        public object? Current => _wait;
        public bool MoveNext() { Count++; return true; }
        public void Reset() { }
    }

    // Everything that moves on its own in a world: behaviours, routines (next frame and timed), a scaled and an
    // unscaled tween, a follower, a falling body, a delayed destroy and a looping sound.
    private sealed class Scene : IDisposable
    {
        public readonly WorldDriver D = new(1f / 60f);
        public readonly Counter Counter;
        public readonly Ticks Ticks = new();
        public readonly Waits Waits = new();
        public readonly Transform Scaled, Unscaled;
        public readonly SplineFollower Follower;
        public readonly Rigidbody Body;
        public readonly GameObject Doomed;
        public readonly AudioSource Music;

        public Scene()
        {
            Counter = D.Create("counter").AddComponent<Counter>();
            Counter.StartCoroutine(Ticks);
            Counter.StartCoroutine(Waits);
            Scaled = D.Create("scaled").Transform;
            Scaled.TweenMove(new Vector3(10, 0, 0), 2f).SetEase(Ease.Linear);
            Unscaled = D.Create("unscaled").Transform;
            // SetUpdate(true) puts this tween on unscaled time. The pause must stop it as well,
            // although unscaled time itself goes on.
            Unscaled.TweenMove(new Vector3(0, 10, 0), 2f).SetEase(Ease.Linear).SetUpdate(true);
            var path = D.Create("path").AddComponent<SplineComputer>();
            // The path is 100 units long and the follower covers 0.1 a frame. The longest case
            // runs 31 + 60 unpaused frames, about 9 units, so no end is reached; the 2 s tweens
            // also outlast those 91 frames.
            path.SetPoints(SplinePoints.FromPositions(new[] { Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, 100) }));
            path.RebuildImmediate();
            Follower = D.Create("runner").AddComponent<SplineFollower>();
            Follower.Spline = path;
            Follower.FollowSpeed = 6f;
            Follower.Follow = true;
            var ball = D.Create("ball");
            ball.Transform.Position = new Vector3(0, 100, 0);
            ball.AddComponent<SphereCollider>();
            Body = ball.AddComponent<Rigidbody>();
            Doomed = D.Create("doomed");
            // Due around frame 30: the cases with 20 frames pause before it and must keep the
            // object alive, however long the pause, while the case with 31 pauses about when it
            // has gone.
            D.World.Destroy(Doomed, 0.5f);
            Music = D.Create("music").AddComponent<AudioSource>();
            Music.Clip = new AudioClip("Loop", new float[8000], 8000);
            Music.Loop = true;
        }

        public void Dispose() => D.Dispose();

        /// <summary>
        /// The R format writes each float so that it reads back exactly, so equal strings mean
        /// equal values with no tolerance. Scaled time and the frame count are included, so neither
        /// may advance during a pause.
        /// </summary>
        public string State() =>
            $"u{Counter.Updates} l{Counter.LateUpdates} s{Counter.Seconds:R} r{Ticks.Count} w{Waits.Count} " +
            $"a{Scaled.Position.X:R} b{Unscaled.Position.Y:R} f{Follower.Transform.Position.Z:R} y{Body.Transform.Position.Y:R} " +
            $"v{Body.Velocity.Y:R} d{Doomed.IsDestroyed} t{D.World.Time.TimeAsDouble:R} n{D.World.Time.FrameCount} m{Music.Time:R}";
    }

    /// <summary>
    /// The 600 paused frames are 10 s, far longer than the 2 s tweens and the 0.5 s destroy, so
    /// anything still counting real time would show.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(20, 600)]
    [InlineData(31, 45)]
    public void A_paused_world_stands_still_and_resumes_where_an_unpaused_one_would_be(int before, int pausedFrames)
    {
        using var paused = new Scene();
        using var straight = new Scene();
        paused.D.Frames(before);
        straight.D.Frames(before);
        // Equal states here mean that a later difference can only come from the pause.
        Assert.Equal(straight.State(), paused.State());

        paused.D.World.Paused = true;
        string frozen = null!;
        for (int i = 0; i < pausedFrames; i++)
        {
            paused.D.Frames(1);
            // Taken after the first paused frame, so that frame is compared with itself; movement
            // in it shows up in the comparison after resuming.
            frozen ??= paused.State();
            Assert.Equal(frozen, paused.State());
        }
        paused.D.World.Paused = false;

        for (int i = 0; i < 60; i++)
        {
            // The other world was not stepped during the pause, so both have now run the same
            // number of unpaused frames.
            paused.D.Frames(1);
            straight.D.Frames(1);
            Assert.Equal(straight.State(), paused.State());
        }
    }

    [Fact]
    public void Pausing_takes_effect_from_the_next_frame_and_leaves_the_time_scale_alone()
    {
        using var d = new WorldDriver(0.1f);
        var c = d.Create("c").AddComponent<Counter>();
        d.Frames(1);
        d.World.Time.TimeScale = 0.25f;
        d.World.Paused = true;
        // No frame has begun since Paused was set, so the last frame still counts as unpaused.
        Assert.False(d.World.FramePaused);
        d.Frames(3);
        Assert.True(d.World.FramePaused);
        Assert.Equal(1, c.Updates);
        Assert.Equal(0.25f, d.World.Time.TimeScale);
        // Zero comes from the pause and not from the scale, which still reads 0.25.
        Assert.Equal(0f, d.World.Time.DeltaTime);
        Assert.Equal(0.1f, d.World.Time.UnscaledDeltaTime);
        // a time-scale change made while paused (a hit-stop's restore, a card closing) is kept, not overwritten
        d.World.Time.TimeScale = 1f;
        d.World.Paused = false;
        d.Frames(1);
        Assert.Equal(2, c.Updates);
        Assert.Equal(0.1f, d.World.Time.DeltaTime, 5);
    }

    [Fact]
    public void Behaviours_marked_to_run_while_paused_start_and_update_with_real_time()
    {
        using var d = new WorldDriver(0.5f);
        d.World.Paused = true;
        // Puts the pause in force before the behaviours exist. It is also the first of the five
        // 0.5 s frames that make up the 2.5 s of unscaled time below.
        d.Frames(1);
        var card = d.Create("card").AddComponent<Counter>();
        card.RunsWhilePaused = true;
        var other = d.Create("other").AddComponent<Counter>();
        d.Frames(4);
        Assert.Equal(4, card.Updates);
        Assert.Equal(4, card.LateUpdates);
        Assert.Equal(0f, card.Seconds); // scaled time stands still for it too
        Assert.Equal(0, other.Updates);
        Assert.Equal(2.5, d.World.Time.UnscaledTime, 6);
        d.World.Paused = false;
        d.Frames(1);
        // Its first update comes with the first unpaused frame; the four it missed are not made
        // up.
        Assert.Equal(1, other.Updates);
    }

    [Fact]
    public void Sounds_are_held_while_paused_and_only_those_their_source_did_not_pause_come_back()
    {
        using var d = new WorldDriver(0.1f);
        var backend = (HeadlessAudioBackend)d.World.Audio.Backend;
        var clip = new AudioClip("Loop", new float[8000], 8000);
        AudioSource Source(string name)
        {
            var s = d.Create(name).AddComponent<AudioSource>();
            // Keeps the sources silent until a test line calls Play, so each voice's state follows
            // from the calls below.
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = true;
            return s;
        }
        var playing = Source("playing");
        var ownPause = Source("own");
        playing.Play();
        ownPause.Play();
        ownPause.Pause();
        d.Frames(1);
        d.World.Paused = true;
        d.Frames(1);
        Assert.False(backend.IsVoicePlaying(playing.Voice));
        // started during the pause (the settings panel switching music on): it waits for the game
        var late = Source("late");
        late.Play();
        Assert.False(backend.IsVoicePlaying(late.Voice));
        // a source unpaused during the pause is still held by the world
        ownPause.UnPause();
        Assert.False(backend.IsVoicePlaying(ownPause.Voice));
        // Puts the source's own pause back before the world resumes; without it the voice would
        // have no reason left to stay silent at the end.
        ownPause.Pause();
        d.World.Paused = false;
        d.Frames(1);
        Assert.True(backend.IsVoicePlaying(playing.Voice));
        Assert.True(backend.IsVoicePlaying(late.Voice));
        Assert.False(backend.IsVoicePlaying(ownPause.Voice));
    }
}
