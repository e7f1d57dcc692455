/*
 * Checks the hit feedback that an ImpactFeedback on the camera gives when an obstacle breaks: a
 * few frames of near-stopped time, a short jolt of the drawn view and a burst of debris.
 * RunThrough plays a big runner through one obstacle and records each frame, and Indices then
 * picks out the frames a test asks about. The last test calls Smash directly to see how the
 * hit-stop shares the global time scale with other pauses.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class ImpactFeedbackTests
{
    public enum Smash { BrickWall, AttackSquad, FiringSquad, PoliceCar, Vehicle }

    private const float ObstacleZ = 20f;
    /// <summary>
    /// The length of a frame at full speed. Dividing the measured frame time by it gives the time
    /// scale the frame really ran at.
    /// </summary>
    private const float Step = 1f / 60f;

    private static LevelObject Data(Smash what)
    {
        var at = Placement.OnPath("main", 0);
        var members = new List<SquadMemberData> { new() { Index = 1 }, new() { Index = 2, X = 1.5f }, new() { Index = 1, X = -1.5f } };
        return what switch
        {
            Smash.BrickWall => new BrickWallData { At = at },
            Smash.AttackSquad => new SquadData { At = at, AttackSWAT = true, Members = members },
            Smash.FiringSquad => new SquadData { At = at, AttackSWAT = false, Members = members },
            Smash.PoliceCar => new PoliceCarData { At = at, Index = 1 },
            _ => new VehicleData { At = at },
        };
    }

    private static Camera Cam(ImpactFixture f) => f.Runner.GetComponent<PlayerController>()!.targetCamera!;

    private sealed class Frame
    {
        public float Scale;
        public Vector3 Kick;
        public Vector3 CameraLocal;
    }

    // A big runner runs through; every frame's time scale, view offset and camera pose are kept.
    private static (ImpactFixture F, ImpactFeedback Fx, GameObject Root, List<Frame> Frames) RunThrough(Smash what, bool reduceShake = false)
    {
        var f = new ImpactFixture();
        f.QuietAudio();
        // Added by hand before the obstacle is met, with ReduceShake set in time for the first
        // smash.
        var fx = Cam(f).GameObject.AddComponent<ImpactFeedback>();
        fx.ReduceShake = reduceShake;
        var root = f.Place(Data(what), ObstacleZ);
        f.JumpTo(ObstacleZ - 8f);
        f.SetRage(100);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        var frames = new List<Frame>();
        // 150 frames are 2.5 s. The obstacle is 8 units off at 10 a second, about 0.8 s, which
        // leaves time for the effects to end.
        for (int i = 0; i < 150; i++)
        {
            f.D.Frames(1);
            frames.Add(new Frame { Scale = f.W.Time.DeltaTime / Step, Kick = Cam(f).ViewOffset, CameraLocal = Cam(f).Transform.LocalPosition });
        }
        // The fixture is handed over still open, so the caller has to dispose of it.
        return (f, fx, root, frames);
    }

    private static List<int> Indices(List<Frame> frames, Func<Frame, bool> pick)
    {
        var list = new List<int>();
        for (int i = 0; i < frames.Count; i++) if (pick(frames[i])) list.Add(i);
        return list;
    }

    [Theory]
    [InlineData(Smash.BrickWall)]
    [InlineData(Smash.AttackSquad)]
    [InlineData(Smash.FiringSquad)]
    [InlineData(Smash.PoliceCar)]
    [InlineData(Smash.Vehicle)]
    public void A_smash_stops_the_world_for_a_few_frames_kicks_the_view_briefly_and_throws_debris(Smash what)
    {
        var (f, fx, root, frames) = RunThrough(what);
        using (f)
        {
            Assert.Empty(f.FailReasons());
            // the hit-stop: frames at the crawl, in one run of 2 to 4, and every other frame at full speed
            var slow = Indices(frames, x => x.Scale < 0.5f);
            Assert.InRange(slow.Count, 2, 4);
            // Shows that the slow frames are consecutive: frames 50 to 52 give 52 - 50 + 1 = 3,
            // equal to their count, while a gap would make the span larger.
            Assert.Equal(slow[^1] - slow[0] + 1, slow.Count);
            Assert.All(slow, i => Assert.Equal(ImpactFeedback.HitStopScale, frames[i].Scale, 3));
            Assert.All(Indices(frames, x => x.Scale >= 0.5f), i => Assert.Equal(1f, frames[i].Scale, 3));
            Assert.Equal(1f, f.W.Time.TimeScale);

            // the kick: the drawn view jolts for under 120 ms (7 frames at 60 a second), the camera itself stays put
            var kicked = Indices(frames, x => x.Kick != Vector3.Zero);
            Assert.NotEmpty(kicked);
            Assert.True((kicked[^1] - kicked[0] + 1) * Step < 0.12f, $"kicked over frames {kicked[0]}..{kicked[^1]}");
            // Compares with the frame before the first kick: only ViewOffset may move, because a
            // change to the camera's own position could be left behind.
            Assert.All(kicked, i => Assert.Equal(frames[kicked[0] - 1].CameraLocal, frames[i].CameraLocal));
            Assert.Equal(Vector3.Zero, Cam(f).ViewOffset);
            Assert.False(fx.Kicking);

            // debris flew from where it broke
            bool near = false;
            // Entries may be null, and a burst that has not played has no play time, so both are
            // passed over.
            foreach (var e in fx.Debris)
                if (e != null && e.PlayTime > 0f && MathF.Abs(e.Transform.Position.Z - ObstacleZ) < 8f) near = true;
            Assert.True(near, "no debris burst near the obstacle");
        }
    }

    [Fact]
    public void Reduce_shake_keeps_the_view_still_but_not_the_hit_stop()
    {
        var (f, fx, _, frames) = RunThrough(Smash.BrickWall, reduceShake: true);
        using (f)
        {
            Assert.Empty(Indices(frames, x => x.Kick != Vector3.Zero));
            Assert.InRange(Indices(frames, x => x.Scale < 0.5f).Count, 2, 4);
            Assert.False(fx.Kicking);
        }
    }

    [Fact]
    public void A_big_runner_through_a_firing_squad_takes_the_fire_and_knocks_the_members_down()
    {
        // RunThrough sets rage to 100, so the size test is passed and the members fall, yet their
        // shots still cost health.
        var (f, _, root, _) = RunThrough(Smash.FiringSquad);
        using (f)
        {
            var squad = root.GetComponent<AttackAnimCollisonDetection>()!;
            Assert.All(squad.sWATorgs, m => Assert.True(m.swatRagdoll!.ActiveSelf));
            Assert.True(f.Heart < f.Gm.MaxHp, "the fire cost nothing");
        }
    }

    [Fact]
    public void A_small_runner_at_a_firing_squad_fails_and_the_members_stay_up()
    {
        using var f = new ImpactFixture();
        f.QuietAudio();
        Cam(f).GameObject.AddComponent<ImpactFeedback>();
        var root = f.Place(Data(Smash.FiringSquad), ObstacleZ);
        f.JumpTo(ObstacleZ - 8f);
        f.SetRage(0);
        f.RunTo(ObstacleZ + 6f);
        // Waits a further second, so that a delayed knock-down would show.
        f.D.Seconds(1f);
        Assert.Equal(SWATorg.FailReason, f.FailReason());
        Assert.All(root.GetComponent<AttackAnimCollisonDetection>()!.sWATorgs, m => Assert.False(m.swatRagdoll!.ActiveSelf));
    }

    [Fact]
    public void The_hit_stop_leaves_a_pause_it_did_not_make_alone_and_never_strands_the_world_at_a_crawl()
    {
        using var f = new ImpactFixture();
        var fx = Cam(f).GameObject.AddComponent<ImpactFeedback>();
        var time = f.W.Time;
        f.D.Frames(2);

        // paused already (the tutorial): a smash leaves the pause as it is
        time.TimeScale = 0f;
        fx.Smash(Vector3.Zero, 1f, Vector4.One);
        // Longer than a hit-stop lasts, so one that had overwritten the pause would have shown
        // itself.
        f.D.Frames(6);
        Assert.Equal(0f, time.TimeScale);
        Assert.False(fx.HitStopping);
        time.TimeScale = 1f;

        // a video pauses during the hit-stop and later restores the crawl it found: the crawl still ends
        fx.Smash(Vector3.Zero, 1f, Vector4.One);
        // The crawl begins inside the call itself, not at the next frame.
        Assert.Equal(ImpactFeedback.HitStopScale, time.TimeScale);
        time.TimeScale = 0f;
        f.D.Frames(ImpactFeedback.HitStopFrames + 2);
        // The hit-stop has run out of frames, but the scale is no longer the one it set, so it
        // leaves the pause alone.
        Assert.Equal(0f, time.TimeScale);
        time.TimeScale = ImpactFeedback.HitStopScale;
        // One frame at the restored crawl is enough for the feedback to recognise its own scale
        // and put back 1.
        f.D.Frames(1);
        Assert.Equal(1f, time.TimeScale);
    }
}
