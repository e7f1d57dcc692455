/*
 * Covers the ways the model leaves its normal run and comes back: sinking through animFall, the
 * limp fall through Die, and the returns through ReStart and Revive. Die hands the limb bodies
 * from the animator to physics, and the two returns take them back. ReStart also resets body size
 * and the sink, while Revive keeps the size and goes on running. Tests that need solid ground add
 * it with Ground before the fall.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class DeathAndReviveTests
{
    private static readonly Vector3 Rest = new(0, -2, 0);

    private static void Ground(RunnerFixture fx)
    {
        // the course under the runner's feet, which stand at the root's height
        var g = fx.D.Create("Ground");
        // The box is 1 high and centred at -0.5, so its top lies exactly at height 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    /// <summary>
    /// The search starts at the model, so the kinematic body on the root above it is not in the
    /// list.
    /// </summary>
    private static List<Rigidbody> Bodies(RunnerFixture fx)
    {
        var list = new List<Rigidbody>();
        fx.Anim.GameObject.GetComponentsInChildren(list, true);
        return list;
    }

    [Fact]
    public void SinkDownLowersFiveUnitsASecondAndStopsAtTen()
    {
        using var fx = new RunnerFixture();
        var t = fx.Anim.Transform;
        fx.Anim.animFall(true);
        fx.D.Seconds(1f);
        // One second at 5 units a second from the rest height: -2 - 5 = -7.
        Assert.Equal(-7f, t.LocalPosition.Y, 0.01f);
        int frames = 0;
        // The frame cap lets a sink that never reaches -10 fail the range check below instead of
        // looping for ever.
        while (t.LocalPosition.Y > -10f && frames < 1000) { fx.D.Frames(1); frames++; }
        float stop = t.LocalPosition.Y;
        // The stop is noticed only after a step has been taken, so the height may pass -10 by up
        // to one frame's movement, 5 / 60 or about 0.083.
        Assert.InRange(stop, -10f - 5f / 60f - 1e-4f, -10f);
        fx.D.Seconds(1f);
        Assert.Equal(stop, t.LocalPosition.Y);
        // Ending the sink puts the model back at rest at once; the frames after it show that the
        // lowering does not resume.
        fx.Anim.animFall(false);
        Assert.Equal(Rest, t.LocalPosition);
        fx.D.Frames(5);
        Assert.Equal(Rest, t.LocalPosition);
    }

    /// <summary>
    /// The cry changes between rage 29 and 30, so both sides of the boundary are tested.
    /// </summary>
    [Theory]
    [InlineData(0, "ManFalling")]
    [InlineData(29, "ManFalling")]
    [InlineData(30, "HulkFalling")]
    [InlineData(100, "HulkFalling")]
    public void SinkDownCriesBySize(int rage, string sound)
    {
        using var fx = new RunnerFixture();
        fx.SetRage(rage);
        // Setting the rage may play sounds of its own, so the record is emptied before the cry is
        // counted.
        fx.AudioBackend.Clear();
        fx.Anim.animFall(true);
        fx.D.Frames(1);
        Assert.Equal(1, fx.AudioBackend.PlayCount(sound));
        Assert.Equal(0, fx.AudioBackend.PlayCount(sound == "ManFalling" ? "HulkFalling" : "ManFalling"));
    }

    [Fact]
    public void AnimatedBodiesAreKinematicWithTheirCollidersOff()
    {
        using var fx = new RunnerFixture();
        var bodies = Bodies(fx);
        Assert.Equal(RunnerModel.RagdollBones.Length, bodies.Count);
        foreach (var rb in bodies)
        {
            Assert.True(rb.IsKinematic);
            // A limb collider left on during the animated run could touch the course or obstacles
            // alongside the model's capsule.
            Assert.False(rb.GetComponent<Collider>()!.Enabled);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a course with no colliders: the body still lands level with the path
    public void DeathDropsTheLimbsOntoTheCourse(bool solidCourse)
    {
        using var fx = new RunnerFixture();
        if (solidCourse) Ground(fx);
        fx.D.Frames(2);
        var hips = fx.Anim.Transform.FindDeep("Hips")!;
        var head = fx.Anim.Transform.FindDeep("Head")!;
        // The standing heights must be read before Die, as the drop is measured from them.
        float hips0 = hips.Position.Y, head0 = head.Position.Y;

        fx.Anim.Die();
        // With the animator still on, it would go on posing the bones that physics now has to
        // move.
        Assert.False(fx.Animator.Enabled);
        Assert.False(fx.Anim.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(fx.Anim.syringeTarget!.Enabled);
        foreach (var rb in Bodies(fx))
        {
            Assert.False(rb.IsKinematic);
            Assert.False(rb.UseGravity);
        }
        // the first second drifts on the death push alone: slowly, no gravity
        fx.D.Seconds(0.5f);
        Assert.InRange(hips0 - hips.Position.Y, 0.03f, 0.6f); // gravity would have dropped it 1.2
        // Brings the time since Die to 1.05 seconds, just past the first second, when gravity has
        // to be on for every limb.
        fx.D.Seconds(0.55f);
        foreach (var rb in Bodies(fx)) Assert.True(rb.UseGravity);

        fx.D.Seconds(3f);
        // everything lies (or slumps) on the ground: well below standing, never through the course
        Assert.True(head.Position.Y < head0 - 0.8f, $"head {head0} -> {head.Position.Y}");
        foreach (var rb in Bodies(fx))
        {
            float y = rb.Transform.Position.Y;
            // The margin below 0 allows for a bone resting slightly under the surface; the upper
            // limit of 1.3 leaves room for a slumped body.
            Assert.True(y > -0.2f && y < 1.3f, $"{rb.Name} at {rb.Transform.Position}");
        }
        // it fell in one piece: every limb still hangs on its joint (neck 8 cm, hip 10 cm from their bones)
        var neck = fx.Anim.Transform.FindDeep("Neck")!;
        Assert.InRange(Vector3.Distance(head.Position, neck.Position), 0.06f, 0.1f);
        var leg = fx.Anim.Transform.FindDeep("UpperLeg.L")!;
        Assert.InRange(Vector3.Distance(leg.Position, hips.Position), 0.08f, 0.12f);
    }

    [Fact]
    public void RestartAfterDeathStandsTheRunnerBackUp()
    {
        using var fx = new RunnerFixture();
        Ground(fx);
        fx.D.Frames(2);
        var head = fx.Anim.Transform.FindDeep("Head")!;
        var neck = fx.Anim.Transform.FindDeep("Neck")!;
        float head0 = head.Position.Y;
        // Hung on the head as a stuck syringe would be, to show that the restart switches it off.
        var syringe = fx.D.Create("Syringe(Clone)", head);
        fx.Anim.SetBody_Tshirt_Pants(100);
        // Sinking and dying are combined so that the restart has to undo both, along with the full
        // body size.
        fx.Anim.animFall(true);
        fx.Anim.Die();
        fx.D.Seconds(3f);

        // The floor is fetched while the runner is still down, because the last check needs to see
        // that ReStart has switched it off.
        var floor = fx.W.Find("RagdollFloor");
        fx.Anim.ReStart();
        fx.D.Frames(2);
        Assert.True(fx.Animator.Enabled);
        Assert.True(fx.Anim.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Same(neck, head.Parent);
        Assert.Equal(head0, head.Position.Y, 0.05f);
        foreach (var rb in Bodies(fx))
        {
            Assert.True(rb.IsKinematic);
            // Gravity is back on after a restart, whereas Revive leaves it off; the bodies are
            // kinematic in both cases.
            Assert.True(rb.UseGravity);
            Assert.False(rb.GetComponent<Collider>()!.Enabled);
        }
        Assert.False(syringe.ActiveSelf);
        Assert.Equal(RunnerAnimator.Idle, fx.Animator.CurrentStateName);
        Assert.Equal(0f, fx.Anim.skinnedMeshRenderer!.GetBlendShapeWeight(0));
        Assert.Equal(0f, fx.Animator.GetFloat("rageLevel"));
        Assert.False(fx.Anim.IsSinking);
        Assert.Equal(Rest, fx.Anim.Transform.LocalPosition);
        Assert.False(floor!.ActiveSelf);
    }

    [Fact]
    public void ReviveGetsUpAndRunsTwoFramesLater()
    {
        using var fx = new RunnerFixture();
        Ground(fx);
        fx.Anim.SetBody_Tshirt_Pants(60);
        fx.Anim.Die();
        fx.D.Seconds(2f);
        var syringe = fx.D.Create("Syringe(Clone)", fx.Anim.Head);

        fx.Anim.Revive();
        // No frame has run since Revive, so the trigger is still waiting for the animator to use
        // it.
        Assert.True(fx.Animator.GetTrigger("reset"));
        foreach (var rb in Bodies(fx))
        {
            Assert.True(rb.IsKinematic);
            Assert.False(rb.UseGravity);
        }
        Assert.False(syringe.ActiveSelf);
        Assert.Equal(60f, fx.Anim.skinnedMeshRenderer!.GetBlendShapeWeight(0)); // the body size stays
        // The run comes back in steps: the flag is still off after one frame, on after the second,
        // and the animator is in the running state after the third.
        fx.D.Frames(1);
        Assert.False(fx.Animator.GetBool("running"));
        fx.D.Frames(1);
        Assert.True(fx.Animator.GetBool("running"));
        fx.D.Frames(1);
        Assert.Equal("running", fx.Animator.CurrentStateName);
    }
}
