using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class JunctionTests
{
    private const float Eps = 2e-3f;
    private const float Speed = 10f;

    // Main path along +Z (node at its point 3, z = 30); two branches start beside it at z = 30 and run on in +Z.
    private sealed class Fork : IDisposable
    {
        public readonly RunnerFixture Fx = new();
        public readonly SplineComputer Left, Right;
        public readonly Node Node;

        public Fork(string name)
        {
            Left = Fx.Line("Left", 8, new Vector3(-3, 0, 30), Vector3.UnitZ);
            Right = Fx.Line("Right", 8, new Vector3(3, 0, 30), Vector3.UnitZ);
            Node = Fx.Junction(name, (Fx.Path, 3), (Left, 0), (Right, 0));
        }

        /// <summary>Runs from z = 25 at 10 units/s for 1 s with a given sideways offset: passes the node at z = 30.</summary>
        public void RunPast(float offsetX)
        {
            var f = Fx.F;
            f.SetPercent(0.125); // z = 25 on the 200-unit main path
            f.MotionOffset = new Vector2(offsetX, 0f);
            f.FollowSpeed = Speed;
            f.Follow = true;
            Fx.D.Seconds(1f);
        }

        public void Dispose() => Fx.Dispose();
    }

    private static float Z(RunnerFixture fx) => fx.Root.Transform.Position.Z;

    [Theory]
    [InlineData(0f, 1, -1f, 1f)]
    [InlineData(0.99f, 1, -1f, 1f)]
    [InlineData(-1.5f, 2, -2.8f, -1.8f)]
    [InlineData(1.5f, 2, 1.8f, 2.8f)]
    [InlineData(1f, 2, -10f, 10f)]   // exactly ±1: the branch, limits untouched
    [InlineData(-1f, 2, -10f, 10f)]
    public void Nodezjlt_ChoosesByLateralPosition(float x, int branch, float min, float max)
    {
        using var k = new Fork("Nodezjlt");
        k.RunPast(x);
        Assert.Same(branch == 1 ? k.Left : k.Right, k.Fx.F.Spline);
        Assert.Equal(new Vector2(min, max), k.Fx.Cc.offsetLimit);
        // the distance run past the node is carried onto the branch: 25 + 10 units
        Assert.Equal(35f, Z(k.Fx), 0.05f);
        Assert.Equal(x, k.Fx.F.MotionOffset.X); // limits apply at the next steering step, not at once
    }

    [Fact]
    public void Nodezjlt_RunnerStaysOutsideNewLimitsUntilTheNextSteeringStep()
    {
        using var k = new Fork("Nodezjlt");
        k.RunPast(1.5f);
        Assert.Equal(1.5f, k.Fx.F.MotionOffset.X);
        k.Fx.D.PointerDown(new Vector2(500, 900));
        k.Fx.D.PointerMove(new Vector2(502, 900));
        Assert.Equal(1.8f, k.Fx.F.MotionOffset.X, 1e-5f);
    }

    [Theory]
    [InlineData(-0.5f, 1, -2.8f, -1f)]
    [InlineData(0f, 2, 0.5f, 2.8f)]
    [InlineData(2f, 2, 0.5f, 2.8f)]
    public void Nodezblt_ChoosesBySide(float x, int branch, float min, float max)
    {
        using var k = new Fork("Nodezblt");
        k.RunPast(x);
        Assert.Same(branch == 1 ? k.Left : k.Right, k.Fx.F.Spline);
        Assert.Equal(new Vector2(min, max), k.Fx.Cc.offsetLimit);
    }

    [Fact]
    public void Nodezblt_RightBranchStopsADragLeftAtHalfAUnit()
    {
        using var k = new Fork("Nodezblt");
        k.RunPast(0f);
        k.Fx.D.PointerDown(new Vector2(900, 900));
        k.Fx.D.PointerMove(new Vector2(300, 900));
        Assert.Equal(0.5f, k.Fx.F.MotionOffset.X, 1e-5f);
    }

    [Theory]
    [InlineData(40, 1, false)]
    [InlineData(59, 1, false)]
    [InlineData(60, 2, true)]
    [InlineData(100, 2, true)]
    public void Nodemtz_ChoosesByBodySizeAndFallsOnTheBigBranch(int rage, int branch, bool falls)
    {
        using var k = new Fork("Nodemtz");
        k.Fx.SetRage(rage);
        k.Fx.Animator.RecordHistory = true;
        k.RunPast(0f);
        Assert.Same(branch == 1 ? k.Left : k.Right, k.Fx.F.Spline);
        bool fell = false;
        foreach (var c in k.Fx.Animator.History)
            if (c.Kind == AnimatorCommandKind.SetTrigger && c.Name == "falling") fell = true;
        Assert.Equal(falls, fell);
        Assert.Equal(Speed, k.Fx.F.FollowSpeed); // a positive speed is left alone
    }

    [Fact]
    public void Nodemtz_ANegativeSpeedBecomes16()
    {
        using var k = new Fork("Nodemtz");
        var f = k.Fx.F;
        f.SetPercent(0.125);
        f.MotionOffset = Vector2.Zero;
        // backward with a negative speed travels forward along the path
        f.Direction = SplineDirection.Backward;
        f.FollowSpeed = -Speed;
        f.Follow = true;
        k.Fx.D.Seconds(1f);
        Assert.Same(k.Left, f.Spline);
        Assert.Equal(16f, f.FollowSpeed);
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Nodemuqiao_AlwaysTakesConnectionTwo(float x)
    {
        using var k = new Fork("Nodemuqiao");
        k.RunPast(x);
        Assert.Same(k.Right, k.Fx.F.Spline);
        Assert.Equal(CharacterController.OpenLimits, k.Fx.Cc.offsetLimit);
    }

    [Fact]
    public void UnknownNodeNamesAreIgnored()
    {
        using var k = new Fork("Crossing");
        k.RunPast(0f);
        Assert.Same(k.Fx.Path, k.Fx.F.Spline);
        Assert.Equal(35f, Z(k.Fx), 0.05f);
        Assert.True(k.Fx.Cc.HasPassedNode(k.Node.InstanceId));
    }

    [Fact]
    public void ANodeIsHandledOncePerInstance()
    {
        using var k = new Fork("Nodemuqiao");
        k.RunPast(0f);
        Assert.Same(k.Right, k.Fx.F.Spline);
        // back onto the main path before the node and past it again: the rule does not run twice
        k.Fx.F.Spline = k.Fx.Path;
        k.RunPast(0f);
        Assert.Same(k.Fx.Path, k.Fx.F.Spline);
        Assert.Equal(35f, Z(k.Fx), 0.05f);
    }

    [Fact]
    public void ABranchRunningTheOtherWayReversesTheDirection()
    {
        using var fx = new RunnerFixture();
        // the branch is authored from z = 100 back to z = 30: its last point sits at the node
        var back = fx.Line("Back", 8, new Vector3(3, 0, 100), -Vector3.UnitZ);
        var unused = fx.Line("Unused", 3, new Vector3(-3, 0, 30), Vector3.UnitZ);
        fx.Junction("Nodemuqiao", (fx.Path, 3), (unused, 0), (back, 7));
        var f = fx.F;
        f.SetPercent(0.125);
        f.MotionOffset = Vector2.Zero;
        f.FollowSpeed = Speed;
        f.Follow = true;
        fx.D.Seconds(1f);
        Assert.Same(back, f.Spline);
        Assert.Equal(SplineDirection.Backward, f.Direction);
        Assert.Equal(35f, fx.Root.Transform.Position.Z, 0.05f);
        // and it keeps running the way it was going
        fx.D.Seconds(1f);
        Assert.Equal(45f, fx.Root.Transform.Position.Z, 0.05f);
        Assert.Equal(3f, fx.Root.Transform.Position.X, Eps);
    }

    [Fact]
    public void A_direction_reversed_by_a_branch_is_forward_again_after_a_restart()
    {
        using var fx = new RunnerFixture();
        var back = fx.Line("Back", 8, new Vector3(3, 0, 100), -Vector3.UnitZ);
        var unused = fx.Line("Unused", 3, new Vector3(-3, 0, 30), Vector3.UnitZ);
        fx.Junction("Nodemuqiao", (fx.Path, 3), (unused, 0), (back, 7));
        var f = fx.F;
        f.SetPercent(0.125);
        f.FollowSpeed = Speed;
        f.Follow = true;
        fx.D.Seconds(1f);
        Assert.Equal(SplineDirection.Backward, f.Direction);

        fx.Cc.Restart();
        f.Spline = fx.Path;
        f.SetPercent(0);
        Assert.Equal(SplineDirection.Forward, f.Direction);
        // the next run goes up the path from its start
        fx.Cc.StarFollow();
        fx.D.Seconds(0.5f);
        Assert.Equal(8f, fx.Root.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void Node1_CarriesTheDistanceOntoConnectionZerosPath()
    {
        using var fx = new RunnerFixture();
        // the runner arrives on a side path; the node sits at its point 2 (z = 20) and at point 5 of the main path
        var side = fx.Line("Side", 6, new Vector3(-20, 0, 0), Vector3.UnitZ);
        fx.Junction("Node 1", (fx.Path, 5), (side, 2));
        var f = fx.F;
        f.Spline = side;
        f.SetPercent(0.3); // z = 15 on the 50-unit side path
        f.MotionOffset = new Vector2(0.5f, 0f);
        fx.Cc.offsetLimit = new Vector2(0.5f, 2.8f);
        f.FollowSpeed = Speed;
        f.Follow = true;
        fx.D.Seconds(1f);
        Assert.Same(fx.Path, f.Spline);
        Assert.Equal(new Vector2(-2.8f, 2.8f), fx.Cc.offsetLimit);
        // 5 units past the node: main path point 5 (z = 50) + 5
        var p = fx.Root.Transform.Position;
        Assert.Equal(55f, p.Z, 0.05f);
        Assert.Equal(0.5f, p.X, Eps);
    }

    [Fact]
    public void OnlyTheFirstReportedNodeOfAStepCounts()
    {
        using var fx = new RunnerFixture();
        var left = fx.Line("Left", 8, new Vector3(-3, 0, 20), Vector3.UnitZ);
        var right = fx.Line("Right", 8, new Vector3(3, 0, 20), Vector3.UnitZ);
        var first = fx.Junction("Crossing", (fx.Path, 2), (left, 0), (right, 0));
        var second = fx.Junction("Nodemuqiao", (fx.Path, 3), (left, 0), (right, 0));
        var f = fx.F;
        f.SetPercent(0.05); // z = 10
        f.MotionOffset = Vector2.Zero;
        f.Move(25f); // one step over both nodes
        Assert.True(fx.Cc.HasPassedNode(first.InstanceId));
        Assert.False(fx.Cc.HasPassedNode(second.InstanceId));
        Assert.Same(fx.Path, f.Spline);
    }
}
