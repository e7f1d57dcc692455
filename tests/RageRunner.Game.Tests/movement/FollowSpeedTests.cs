/*
 * Checks the rules that set the runner's speed along the path and what a speed change sets off.
 * SetFollowSpeed either turns rage into a speed or takes its argument as the speed, and a move
 * between body bands fires animator triggers and sounds. Other tests start, stop, revive and
 * restart the follower and compare its position with the distance counted in totalDistance.
 * Triggers reads the animator's history and Sounds the audio backend's events, so a test switches
 * on the one and clears the other just before the call it examines.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class FollowSpeedTests
{
    /// <summary>
    /// Lists trigger names in the order they were set, leaving out the other animator commands, so
    /// that a test can compare order as well as content.
    /// </summary>
    private static List<string> Triggers(Animator a)
    {
        var list = new List<string>();
        foreach (var c in a.History)
            if (c.Kind == AnimatorCommandKind.SetTrigger) list.Add(c.Name);
        return list;
    }

    /// <summary>
    /// Keeps only the play events, in order, so stops and other audio events do not disturb the
    /// comparison.
    /// </summary>
    private static List<string> Sounds(RunnerFixture fx)
    {
        var list = new List<string>();
        foreach (var e in fx.AudioBackend.Events)
            if (e.Kind == AudioEventKind.Play) list.Add(e.ClipName);
        return list;
    }

    /// <summary>
    /// Example: rage 50 gives 50 / 100 * 5 + 10 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(20f, 11f)]
    [InlineData(40f, 12f)]
    [InlineData(60f, 13f)]
    [InlineData(80f, 14f)]
    [InlineData(100f, 15f)]
    [InlineData(50f, 12.5f)]
    public void SpeedIsRageOver100Times5Plus10(float rage, float speed)
    {
        using var fx = new RunnerFixture();
        fx.Cc.StarFollow();
        // The run starts at 16, which no row expects, so a call that failed to set the speed would
        // show.
        Assert.Equal(16f, fx.F.FollowSpeed);
        fx.Cc.SetFollowSpeed(rage, true);
        Assert.Equal(speed, fx.F.FollowSpeed, 1e-5f);
        Assert.Equal(speed, fx.Cc.GetFollowSpeed(), 1e-5f);
        Assert.Equal(rage, fx.Cc.RageOfLastSpeedChange);
        Assert.Equal(rage / 100f, fx.Animator.GetFloat("rageLevel"), 1e-6f);
        Assert.True(fx.Anim.WarpEffect!.IsPlaying);
    }

    /// <summary>
    /// Bands decide, not the size of the change. 60 to 80 goes from band 1 to 2 and both restarts
    /// and roars, 20 to 40 goes from 0 to 1 and only restarts, and 100 to 80 stays in band 2 and
    /// does neither, though the speed still drops.
    /// </summary>
    [Theory]
    [InlineData(60f, 80f, true, true)]    // into the top band: restart and roar
    [InlineData(80f, 60f, true, false)]   // out of it: restart only
    [InlineData(0f, 20f, false, false)]   // same band: the float only
    [InlineData(20f, 40f, true, false)]
    [InlineData(40f, 100f, true, true)]
    [InlineData(100f, 80f, false, false)]
    public void ABandChangeRestartsTheRunAndTheTopBandRoars(float from, float to, bool restart, bool roar)
    {
        using var fx = new RunnerFixture();
        fx.Cc.SetFollowSpeed(from, true);
        // Recording starts after the first change, so only the triggers of the second one are
        // compared.
        fx.Animator.RecordHistory = true;
        fx.AudioBackend.Clear();
        fx.Cc.SetFollowSpeed(to, true);

        var expected = new List<string>();
        if (restart) expected.Add("restart_running");
        if (roar) expected.Add("roar");
        // The lists are compared in order, so the restart has to be set before the roar.
        Assert.Equal(expected, Triggers(fx.Animator));
        fx.D.Frames(1); // one-shots are counted from the next frame
        Assert.Equal(roar ? new List<string> { "biansheng", "TurnIntoHulk" } : new List<string>(), Sounds(fx));
        Assert.Equal(to / 100f * 5f + 10f, fx.F.FollowSpeed, 1e-5f);
    }

    [Fact]
    public void TheRoarPlaysAfterTheRestartedRun()
    {
        using var fx = new RunnerFixture();
        fx.Anim.PlayAnim(AnimType.running, 0);
        fx.D.Frames(2);
        fx.Cc.SetFollowSpeed(60f, true);
        fx.Cc.SetFollowSpeed(80f, true);
        fx.D.Frames(1);
        // The restarted run takes the first frame and the roar the next, so both triggers are used
        // and neither is lost.
        Assert.Equal("running", fx.Animator.CurrentStateName);
        fx.D.Frames(1);
        Assert.Equal("roar", fx.Animator.CurrentStateName);
        // After 1.6 seconds the roar is over and the animator has returned to running by itself.
        fx.D.Seconds(1.6f);
        Assert.Equal("running", fx.Animator.CurrentStateName);
    }

    [Fact]
    public void At32TheSpeedRuleIsIgnored()
    {
        using var fx = new RunnerFixture();
        fx.Cc.SetFollowSpeed(20f, true);
        // A speed of exactly 32 locks the rule: both calls below leave the speed, the remembered
        // rage and the animator untouched, whether or not they pass rage.
        fx.F.FollowSpeed = 32f;
        fx.Animator.RecordHistory = true;
        fx.Cc.SetFollowSpeed(80f, true);
        fx.Cc.SetFollowSpeed(5f, false);
        Assert.Equal(32f, fx.F.FollowSpeed);
        Assert.Equal(20f, fx.Cc.RageOfLastSpeedChange);
        Assert.Empty(fx.Animator.History);
    }

    [Fact]
    public void WithoutRageTheArgumentIsTheSpeed()
    {
        using var fx = new RunnerFixture();
        fx.Cc.SetFollowSpeed(40f, true);
        fx.Cc.SetFollowSpeed(1f, false);
        Assert.Equal(1f, fx.F.FollowSpeed);
        // A plain speed leaves the remembered rage alone, here still 40 from the call before.
        Assert.Equal(40f, fx.Cc.RageOfLastSpeedChange);
    }

    /// <summary>
    /// 40 and 60 both belong to the middle band, 61 is already in the top one, and a negative rage
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 0)]
    [InlineData(39f, 0)]
    [InlineData(40f, 1)]
    [InlineData(60f, 1)]
    [InlineData(61f, 2)]
    [InlineData(80f, 2)]
    [InlineData(100f, 2)]
    [InlineData(-1f, -1)]
    public void BodyBands(float rage, int band) => Assert.Equal(band, CharacterController.GetRageLevelTo01(rage));

    [Fact]
    public void TheRunControllersRageChangeDrivesSpeedBodyAndEffects()
    {
        using var fx = new RunnerFixture();
        fx.Cc.StarFollow();
        fx.Gm.ChangeRageLevel(60, false);
        Assert.Equal(13f, fx.F.FollowSpeed, 1e-5f);
        Assert.Equal(60f, fx.Anim.skinnedMeshRenderer!.GetBlendShapeWeight(0));
        Assert.True(fx.Anim.handParticale!.IsPlaying);
        // The argument is a change and not a new level: 60 - 20 = 40, which gives speed 12.
        fx.Gm.ChangeRageLevel(-20, false);
        Assert.Equal(12f, fx.F.FollowSpeed, 1e-5f);
        Assert.True(fx.Anim.heartParticale!.IsPlaying);
    }

    [Fact]
    public void FollowControls()
    {
        using var fx = new RunnerFixture();
        var f = fx.F;
        fx.Cc.StarFollow();
        Assert.True(f.Follow);
        Assert.Equal(16f, f.FollowSpeed);
        fx.D.Seconds(1f);
        Assert.Equal(16f, fx.Root.Transform.Position.Z, 0.05f);

        fx.Cc.StopFollow();
        fx.D.Seconds(1f);
        Assert.False(f.Follow);
        // Stopping clears Follow but keeps the speed value, so a zero speed is no sign of a
        // stopped runner.
        Assert.Equal(16f, f.FollowSpeed);
        Assert.Equal(16f, fx.Root.Transform.Position.Z, 0.05f);

        fx.Cc.totalDistance = 10f;
        fx.Cc.ReviveFollow();
        // The revive jump is 32 units and is counted as distance run: 10 becomes 42, while the
        // position goes from 16 to 48.
        Assert.Equal(42f, fx.Cc.totalDistance);
        Assert.True(f.Follow);
        Assert.Equal(48f, fx.Root.Transform.Position.Z, 0.05f);

        fx.Cc.Move(7f);
        Assert.Equal(7f, f.FollowSpeed);
    }

    /// <summary>
    /// The jump column is the exact distance expected; -1 marks the row where the jump is cut short
    /// and only a range is checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 160f, 32f)]    // the end far ahead: the whole jump
    [InlineData(0f, 20f, 32f)]     // the end behind
    [InlineData(30f, 60f, 32f)]    // the end on another route, off this path
    [InlineData(0f, 60f, -1f)]     // the end 10 ahead: the jump stops short of its trigger
    [InlineData(0f, 51f, 0f)]      // right in front: no jump at all
    public void TheReviveJumpNeverCarriesTheRunnerPastTheEnd(float endX, float endZ, float jump)
    {
        using var fx = new RunnerFixture();
        var end = CourseTriggers.LevelEnd(fx.W, null, 8f, 2f);
        end.Transform.Position = new Vector3(endX, 0f, endZ);
        fx.F.SetPercent(0.25); // z = 50 on the 200-unit path
        fx.Cc.totalDistance = 50f;
        fx.Cc.ReviveFollow();
        float z = fx.Root.Transform.Position.Z;
        // The counted distance must grow by what was really jumped, not by the full 32, or it
        // would run ahead of the runner's position.
        Assert.Equal(z - 50f, fx.Cc.totalDistance - 50f, 0.01f);
        if (jump >= 0f)
        {
            Assert.Equal(50f + jump, z, 0.05f);
            return;
        }
        // short of the trigger's near edge (z = 59) with the body clear of it
        var body = fx.Anim.GetComponent<Collider>()!.Bounds;
        // The front of the body is tested and not the root, since the collider is what would touch
        // the trigger. For an end at 60 it has to stay below 59.
        Assert.True(body.Max.Z < endZ - 1f, $"the body reaches {body.Max.Z}");
        Assert.True(z > 55f, $"landed at {z}: the jump was cut more than needed");
    }

    [Fact]
    public void TimeFollowRunsAt50ThenRestores()
    {
        using var fx = new RunnerFixture();
        fx.Cc.Move(12f);
        fx.Cc.StartCoroutine(fx.Cc.TimeFollow(0.5f));
        // The speed is already 50 before any frame has run, as the coroutine's first part runs as
        // soon as it is started.
        Assert.Equal(50f, fx.F.FollowSpeed);
        // Runs slightly past the half second, so the coroutine has ended and put back the 12 it
        // found.
        fx.D.Seconds(0.6f);
        Assert.Equal(12f, fx.F.FollowSpeed);
    }

    [Fact]
    public void RestartPutsTheRunnerBackAtTheStartStandingStill()
    {
        using var fx = new RunnerFixture();
        fx.Cc.StarFollow();
        fx.Cc.SetFollowSpeed(60f, true);
        // Limits, sideways offset, distance and speed are all moved off their starting values, so
        // that each check after the restart proves a reset.
        fx.Cc.offsetLimit = new Vector2(1.8f, 2.8f);
        fx.F.MotionOffset = new Vector2(2f, 0f);
        fx.D.Seconds(1f);
        fx.Cc.totalDistance = 30f;

        fx.Cc.Restart();
        // The extra frames show that the runner stays at the start and that nothing left over
        // moves it again.
        fx.D.Frames(3);
        Assert.Equal(0f, fx.Cc.totalDistance);
        Assert.Equal(0.0, fx.F.GetPercent());
        Assert.False(fx.F.Follow);
        Assert.Equal(0f, fx.F.FollowSpeed);
        Assert.Equal(Vector2.Zero, fx.F.MotionOffset);
        Assert.Equal(CharacterController.OpenLimits, fx.Cc.offsetLimit);
        Assert.Equal(0f, fx.Cc.RageOfLastSpeedChange);
        Assert.Equal(Vector3.Zero, fx.Root.Transform.Position);
    }
}
