/*
 * Drives the runner into animation triggers placed on the track and checks what the entry caused:
 * animator bools and floats, sounds, the sideways slide, camera moves and a failed run. A typical
 * test sets the rage, places a toggle, runs past it and then reads the fixture's counters. Rage
 * has to be set before the runner arrives, because the entry picks its reaction from it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class AnimToggleTests
{
    /// <summary>
    /// Track distance handed to Place. Running to At + 2 is far enough to enter the trigger, while
    /// At - 1.2 still stops short of it.
    /// </summary>
    private const float At = 20f;

    private static AnimToggleData Toggle(ObstalType kind, AnimType type = AnimType.none) =>
        new() { At = ObstacleData.At, ObstalType = kind, Type = type };

    /// <summary>
    /// The rage values sit on both sides of each switch: wood still gives running at 59 and
    /// run_on_glass from 60, and the SWAT zone gives running at 39 but neither bool from 40. The
    /// last three kinds set neither bool at the rage given.
    /// </summary>
    [Theory]
    //          kind                     rage  running  onGlass
    [InlineData(ObstalType.GlassBride,   40,   true,    false)]
    [InlineData(ObstalType.GlassBride,   50,   false,   true)]
    [InlineData(ObstalType.GlassBride,   100,  false,   true)]
    [InlineData(ObstalType.WoodBride,    40,   true,    false)]
    [InlineData(ObstalType.WoodBride,    59,   true,    false)]
    [InlineData(ObstalType.WoodBride,    60,   false,   true)]
    [InlineData(ObstalType.SwatTeam,     20,   true,    false)]
    [InlineData(ObstalType.SwatTeam,     39,   true,    false)]
    [InlineData(ObstalType.SwatTeam,     40,   false,   false)]
    [InlineData(ObstalType.GlassFall,    0,    false,   false)]
    [InlineData(ObstalType.Louti,        100,  false,   false)]
    [InlineData(ObstalType.LaserObstacle, 50,  false,   false)]
    public void ZoneEntriesPickTheAnimationByBodySize(ObstalType kind, int rage, bool running, bool onGlass)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        var toggle = fx.Place(Toggle(kind), At);
        fx.RunTo(At + 2f);

        Assert.Equal(running ? 1 : 0, fx.BoolSets("running"));
        Assert.Equal(onGlass ? 1 : 0, fx.BoolSets("run_on_glass"));
        Assert.Equal(0, fx.BoolSets("slide_start"));
        // An entry that was taken turns its own collider off, and other tests here rely on that as
        // the sign of it. CanMove staying true shows that no slide took over the steering.
        Assert.False(toggle.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(fx.Cc.CanMove);
    }

    [Fact]
    public void TheTriggerActsOncePerLoad()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(60);
        fx.Place(Toggle(ObstalType.GlassBride), At);
        fx.RunTo(At + 2f);
        // Going back to 3 units before the trigger and crossing it again would raise the count to
        // 2 if the trigger were still live.
        fx.JumpTo(At - 3f);
        fx.RunTo(At + 2f);
        Assert.Equal(1, fx.BoolSets("run_on_glass"));
    }

    [Fact]
    public void OnlyTheExactPlayerTagCounts()
    {
        using var fx = new ObstacleFixture();
        var toggle = fx.Place(Toggle(ObstalType.GlassBride), At);
        var probe = fx.D.Create("Syringe");
        // The tag starts with "Player", so a prefix or substring match would wrongly let this
        // probe in. The kinematic body and the collider make it able to raise trigger events at
        // all.
        probe.Tag = "PlayerSyringe";
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<SphereCollider>().Radius = 0.3f;
        probe.Transform.Position = new Vector3(0f, 0f, At);
        fx.D.Frames(2);
        Assert.True(toggle.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, fx.BoolSets("running"));
    }

    [Fact]
    public void ASlimRunnerSlidesToTheMiddleOfTheGapOnItsSide()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(40);
        // At 0.3 the nearest post is the one at 0, and the runner is to its right, so the slide
        // aims between 0 and 2, at 1.
        fx.F.MotionOffset = new Vector2(0.3f, fx.F.MotionOffset.Y);
        float lift = fx.F.MotionOffset.Y;
        // posts at −2, 0 and 2, then the last child the slide leaves out
        fx.Place(ObstacleData.Laser(-2f, 0f, 2f), 60f);
        fx.F.FollowSpeed = 3f;
        fx.F.Follow = true;
        // Losing CanMove marks the start of the slide. Stopping the follower right then lets the
        // waits below measure the slide itself: still under way after 0.1 s, at its target after
        // 0.25 s.
        Assert.True(fx.D.Until(() => !fx.Cc.CanMove, 2000));
        fx.F.Follow = false;

        Assert.Equal(1, fx.BoolSets("slide_start"));
        Assert.Equal(1, fx.Played("Slide"));
        fx.D.Seconds(0.1f);
        float mid = fx.F.MotionOffset.X;
        Assert.True(mid > 0.3f && mid < 1f, $"half-way the offset is {mid}");
        fx.D.Seconds(0.15f);
        Assert.Equal(1f, fx.F.MotionOffset.X, 4);
        // The slide may change X alone; the vertical offset keeps its value.
        Assert.Equal(lift, fx.F.MotionOffset.Y, 4);
    }

    /// <summary>
    /// The nearest post is found first, then the side of it the runner is on. 1.6 is nearest to 2
    /// and left of it, so the target is 1. 2.5 is right of the last post, where there is no gap, so
    /// the target is 3, one unit beyond it; -2.4 mirrors this.
    /// </summary>
    [Theory]
    //          runner  target
    [InlineData(0.3f,   1f)]
    [InlineData(-0.3f,  -1f)]
    [InlineData(1.6f,   1f)]
    [InlineData(2.5f,   3f)]
    [InlineData(-2.4f,  -3f)]
    public void TheSlideTargetsTheGapBesideTheNearestPost(float runner, float target)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(0);
        fx.F.MotionOffset = new Vector2(runner, fx.F.MotionOffset.Y);
        fx.Place(ObstacleData.Laser(-2f, 0f, 2f), 60f);
        // At 52.1, about 8 units ahead of the gate, the slide has already been started; the 0.3 s
        // below lets it finish.
        fx.RunTo(60f - 8f + 0.1f, speed: 3f);
        fx.D.Seconds(0.3f);
        Assert.Equal(target, fx.F.MotionOffset.X, 4);
    }

    [Fact]
    public void OnATieTheEarlierPostIsNearest()
    {
        var posts = new List<float> { -2f, 0f, 2f };
        // -1 is one unit from both -2 and 0, and the earlier entry wins, so the search must
        // replace its best on a strictly smaller distance. 7 lies outside the row and gives the
        // last post.
        Assert.Equal(-2f, AnimToggle.NearestPost(posts, -1f));
        Assert.Equal(0f, AnimToggle.NearestPost(posts, 1f));
        Assert.Equal(2f, AnimToggle.NearestPost(posts, 7f));
    }

    [Fact]
    public void AGateWithTooFewChildrenIsLoggedAndDoesNotSlide()
    {
        using var fx = new ObstacleFixture();
        using var log = new LogCapture();
        fx.SetRage(0);
        // A single post bounds no gap. The entry must then log an error and leave steering on,
        // since a runner without a slide must not lose control.
        var gate = fx.Place(ObstacleData.Laser(-2f), 60f);
        fx.RunTo(60f - 8f + 0.1f, speed: 3f);
        Assert.True(fx.Cc.CanMove);
        Assert.Equal(0, fx.BoolSets("slide_start"));
        Assert.Contains(log.Errors, l => l.Contains("LaserParent"));
        Assert.NotNull(gate);
    }

    /// <summary>
    /// The jump sound changes between rage 59 and 60. A null sound matches none of the names in the
    /// loop, so all four counts must be 0.
    /// </summary>
    [Theory]
    //          mark                         rage  sound
    [InlineData(AnimType.jump_start,         40,   "ManJump")]
    [InlineData(AnimType.jump_start,         59,   "ManJump")]
    [InlineData(AnimType.jump_start,         60,   "HulkJump")]
    [InlineData(AnimType.charge,             0,    "Charge")]
    [InlineData(AnimType.jump_to_next_car,   0,    "cailanchel")]
    [InlineData(AnimType.slide_end,          0,    null)]
    [InlineData(AnimType.jump_landing,       0,    null)]
    public void PlainMarksPlayTheirCommandAndSound(AnimType mark, int rage, string? sound)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        fx.Place(Toggle(ObstalType.None, mark), At);
        fx.RunTo(At + 2f);
        Assert.Equal(1, fx.BoolSets(PlayerAnimControl.BoolName(mark)!));
        foreach (var name in new[] { "ManJump", "HulkJump", "Charge", "cailanchel" })
            Assert.Equal(name == sound ? 1 : 0, fx.Played(name));
    }

    [Theory]
    [InlineData(AnimType.speed, "speed")]
    [InlineData(AnimType.blend, "Blend")]
    [InlineData(AnimType.rageLevel, "rageLevel")]
    public void FloatMarksSetTheirParameterToZero(AnimType mark, string parameter)
    {
        using var fx = new ObstacleFixture();
        // Starting from 0.7 proves that the mark wrote the zero and that it was not just the value
        // already there.
        fx.Animator.SetFloat(parameter, 0.7f);
        fx.Place(Toggle(ObstalType.None, mark), At);
        fx.RunTo(At + 2f);
        Assert.Equal(0f, fx.Animator.GetFloat(parameter));
    }

    [Fact]
    public void ARunningMarkStopsTheSoundEffects()
    {
        using var fx = new ObstacleFixture();
        fx.Place(Toggle(ObstalType.None, AnimType.running), At);
        fx.RunTo(At - 1.2f);
        Assert.Equal(0, fx.BoolSets("running"));
        AudioManager.Instance!.PlayAudioEffect("GunLoop");
        // Without this check the final count of 0 would also pass if the loop had never started.
        Assert.Equal(1, fx.AudioOut.PlayingVoiceCount("GunLoop"));
        fx.RunTo(At + 2f);
        Assert.Equal(0, fx.AudioOut.PlayingVoiceCount("GunLoop"));
        Assert.Equal(1, fx.BoolSets("running"));
    }

    [Fact]
    public void BarJumpsMoveTheCameraUpAndBack()
    {
        using var fx = new ObstacleFixture();
        var cam = fx.W.MainCamera!.Transform;
        var startPos = cam.LocalPosition;
        var startEuler = cam.LocalEulerAngles;
        fx.Place(Toggle(ObstalType.None, AnimType.bar_jump_up), At);
        fx.Place(Toggle(ObstalType.None, AnimType.bar_jump_down), At + 20f);
        fx.RunTo(At + 1f);
        // The camera move takes time; after 1.05 s it must have settled to within the compared
        // decimals.
        fx.D.Seconds(1.05f);
        Assert.Equal(AnimToggle.BarJumpCameraY, cam.LocalPosition.Y, 3);
        Assert.Equal(startPos.Z, cam.LocalPosition.Z, 3);
        // Compared through DeltaAngle because a pitch near 0 may also be read as one near 360.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, cam.LocalEulerAngles.X), 2);

        fx.RunTo(At + 21f);
        fx.D.Seconds(1.05f);
        Assert.Equal(startPos.Y, cam.LocalPosition.Y, 3);
        Assert.Equal(0f, Mathf.DeltaAngle(startEuler.X, cam.LocalEulerAngles.X), 2);
        Assert.Equal(1, fx.BoolSets("bar_jump_up"));
        Assert.Equal(1, fx.BoolSets("bar_jump_down"));
    }

    [Fact]
    public void TheLatestStartedTriggerPublishesItselfWithTheCamera()
    {
        using var fx = new ObstacleFixture();
        var a = fx.Place(Toggle(ObstalType.GlassBride), At).GetComponent<AnimToggle>()!;
        // A frame after each placement lets a start before b, so b is the last to write the static
        // Init. Both still hold the main camera.
        fx.D.Frames(1);
        var b = fx.Place(Toggle(ObstalType.WoodBride), At + 10f).GetComponent<AnimToggle>()!;
        fx.D.Frames(1);
        Assert.Same(b, AnimToggle.Init);
        Assert.Same(fx.W.MainCamera!.Transform, a.MainCamera);
        Assert.Equal(fx.W.MainCamera.Transform.LocalPosition, b.CameraStartPos);
    }

    [Fact]
    public void FailEndsTheRunForAnUnknownReason()
    {
        using var fx = new ObstacleFixture();
        var t = fx.Place(Toggle(ObstalType.None, AnimType.walk), At).GetComponent<AnimToggle>()!;
        fx.D.Frames(1);
        // Called directly, without the runner reaching the trigger; the frame before it lets the
        // component start first.
        t.Fail();
        Assert.True(fx.Gm.GameOver);
        Assert.Equal("未知原因", fx.FailReason());
        Assert.True(fx.Triggers("falling") > 0);
    }
}
