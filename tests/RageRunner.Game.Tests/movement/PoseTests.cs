/*
 * Samples the runner's pose as one row of joint angles plus hips height and compares rows by their
 * largest single difference. PoseAfter takes each sample from a fresh fixture, so two samples
 * differ just by command and time. The thresholds then tell distinct motions apart.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class PoseTests
{
    private static readonly string[] Joints = { "Spine", "Neck", "UpperArm.L", "LowerArm.L", "UpperArm.R", "UpperLeg.L", "LowerLeg.L", "UpperLeg.R" };

    // The pose as joint angles plus the hips' height.
    private static float[] Pose(RunnerFixture fx)
    {
        var p = new float[Joints.Length * 3 + 1];
        for (int i = 0; i < Joints.Length; i++)
        {
            var e = Mathf.ToEuler(fx.Anim.Transform.FindDeep(Joints[i])!.LocalRotation);
            // DeltaAngle brings the angle into the half turn either side of zero, so 359 reads as
            // -1 and lies close to 1.
            p[3 * i] = Mathf.DeltaAngle(0, e.X);
            p[3 * i + 1] = Mathf.DeltaAngle(0, e.Y);
            p[3 * i + 2] = Mathf.DeltaAngle(0, e.Z);
        }
        p[^1] = fx.Anim.Transform.FindDeep("Hips")!.Position.Y * 100f;
        return p;
    }

    /// <summary>
    /// The worst entry decides, not a sum. Hips height is scaled by 100, so 0.05 units weighs as
    /// much as 5 degrees.
    /// </summary>
    private static float Distance(float[] a, float[] b)
    {
        float d = 0;
        for (int i = 0; i < a.Length; i++) d = MathF.Max(d, MathF.Abs(a[i] - b[i]));
        return d;
    }

    private static float[] PoseAfter(AnimType command, float seconds)
    {
        using var fx = new RunnerFixture();
        fx.Cc.Move(13f);
        fx.Anim.PlayAnim(command, 0);
        fx.D.Seconds(seconds);
        return Pose(fx);
    }

    public static IEnumerable<object[]> StateCommands()
    {
        foreach (AnimType t in Enum.GetValues<AnimType>())
        {
            // Running is the baseline; compared with itself the distance would be 0 and the test
            // would fail.
            if (t == AnimType.running) continue;
            bool state = PlayerAnimControl.BoolName(t) != null || t is AnimType.roar or AnimType.falling or AnimType.drop or AnimType.ATK;
            if (state) yield return new object[] { t };
        }
    }

    [Theory]
    [MemberData(nameof(StateCommands))]
    public void EveryStateHasItsOwnMotion(AnimType command)
    {
        // mid-clip for the short ones
        float at = 0.2f;
        var running = PoseAfter(AnimType.running, at);
        var own = PoseAfter(command, at);
        Assert.True(Distance(running, own) > 5f, $"{command} looks like plain running");
    }

    [Fact]
    public void RunningMovesAndStandingBeforeTheRunBreathes()
    {
        Assert.True(Distance(PoseAfter(AnimType.running, 0.2f), PoseAfter(AnimType.running, 0.4f)) > 10f);
        // Without a Move call the runner stands: above 0.2 it is not frozen, below 20 it stays
        // near its stance.
        using var fx = new RunnerFixture();
        fx.D.Seconds(0.3f);
        var a = Pose(fx);
        fx.D.Seconds(0.5f);
        Assert.True(Distance(a, Pose(fx)) > 0.2f);
        Assert.True(Distance(a, Pose(fx)) < 20f);
    }
}
