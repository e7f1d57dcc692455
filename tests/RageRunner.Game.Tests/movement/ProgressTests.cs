using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class ProgressTests
{
    private static List<(long Stage, string Rate)> Reports(RunnerFixture fx)
    {
        var list = new List<(long, string)>();
        var client = (MemoryAnalyticsClient)fx.Sdk.Analytics;
        foreach (var e in client.Events)
        {
            if (e.Name != "StageRa") continue;
            e.Properties.TryGet("stageId", out var id);
            e.Properties.TryGet("stagerate", out var rate);
            list.Add((id.Int, rate.Text ?? ""));
        }
        return list;
    }

    [Theory]
    [InlineData(0f, 100f, 0)]
    [InlineData(9.99f, 100f, 0)]
    [InlineData(10f, 100f, 1)]
    [InlineData(35f, 100f, 3)]
    [InlineData(89.9f, 100f, 8)]
    [InlineData(95f, 100f, 9)]
    [InlineData(250f, 100f, 9)]
    [InlineData(5f, 0f, 9)] // a level of no length is passed at once
    public void BucketIsTheLargestTenthReached(float distance, float length, int bucket)
        => Assert.Equal(bucket, CharacterController.ProgressBucket(distance, length));

    [Fact]
    public void EachBucketIsReportedOnceWithThePassNumber()
    {
        using var fx = new RunnerFixture();
        LocalStorage.Ins.PassNum = 7;
        fx.Gm.StartGame = true; // no level object: only the flag is stored
        fx.Cc.totalDistance = 25f;
        fx.D.Frames(3);
        Assert.Equal(new List<(long, string)> { (7, "20%") }, Reports(fx));
        // a jump over several buckets reports the one reached
        fx.Cc.totalDistance = 95f;
        fx.D.Frames(3);
        Assert.Equal(new List<(long, string)> { (7, "20%"), (7, "90%") }, Reports(fx));
        // a new run reports again from the start
        fx.Cc.Restart();
        fx.Cc.totalDistance = 12f;
        fx.D.Frames(2);
        Assert.Equal((7L, "10%"), Reports(fx)[^1]);
        Assert.Equal(3, Reports(fx).Count);
    }

    [Theory]
    [InlineData(int.MinValue, 1)] // what a wrapped win used to leave: it must not meet the texts' "none yet" mark
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ExtremePassNumbersReportWithoutThrowing(int stored, long reported)
    {
        using var fx = new RunnerFixture();
        LocalStorage.Ins.PassNum = stored;
        fx.Gm.StartGame = true;
        fx.Cc.totalDistance = 25f;
        fx.D.Frames(3);
        Assert.Equal(0, fx.W.ErrorCount);
        Assert.Equal(new List<(long, string)> { (reported, "20%") }, Reports(fx));
    }

    [Fact]
    public void NothingIsSentBelowTenPercentOrWhenTheRunIsNotOn()
    {
        using var fx = new RunnerFixture();
        fx.Gm.StartGame = true;
        fx.Cc.totalDistance = 5f;
        fx.D.Frames(3);
        Assert.Empty(Reports(fx));

        fx.Cc.totalDistance = 50f;
        fx.Gm.GameOver = true;
        fx.D.Frames(3);
        Assert.Empty(Reports(fx));
        Assert.Equal(50f, fx.Cc.totalDistance);
    }

    [Fact]
    public void DistanceCountsForwardTravelOnly()
    {
        using var fx = new RunnerFixture();
        fx.Gm.StartGame = true;
        fx.F.MotionOffset = Vector2.Zero;
        fx.Cc.Move(10f);
        fx.D.PointerDown(new Vector2(300, 900));
        // a second of running while steering from side to side
        for (int i = 0; i < 59; i++) fx.D.PointerMove(new Vector2(i % 2 == 0 ? 600 : 300, 900));
        Assert.Equal(10f, fx.Cc.totalDistance, 0.05f);
        Assert.Equal(10f, fx.Root.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void JumpsBetweenRunsAreNotCountedAsDistance()
    {
        using var fx = new RunnerFixture();
        fx.F.MotionOffset = Vector2.Zero;
        fx.Gm.StartGame = true;
        fx.Cc.Move(10f);
        fx.D.Seconds(3f);
        Assert.Equal(30f, fx.Cc.totalDistance, 0.1f);

        // the run ends and the runner is put back at the start for the next one
        fx.Gm.GameOver = true;
        fx.D.Frames(1);
        fx.Cc.Restart();
        fx.D.Frames(2);
        fx.Gm.GameOver = false;
        fx.Cc.Move(10f);
        fx.D.Seconds(1f);
        Assert.Equal(10f, fx.Cc.totalDistance, 0.1f);

        // a revive counts its 32-unit jump once
        fx.Gm.GameOver = true;
        fx.D.Frames(1);
        fx.Gm.GameOver = false;
        fx.Cc.ReviveFollow();
        fx.Cc.StopFollow();
        fx.D.Frames(2);
        Assert.Equal(42f, fx.Cc.totalDistance, 0.1f);
    }

    [Fact]
    public void ReportingAllocatesNothingPerFrame()
    {
        using var fx = new RunnerFixture();
        fx.Gm.StartGame = true;
        fx.Cc.Move(10f);
        fx.Lm.Leven1Length = 10000f; // below the first bucket: the counting path
        fx.D.Frames(30);
        // fewest over three windows: a one-off of the runtime in one window is not the reporting's cost
        long allocated = Allocations.Least(3, () => fx.D.Frames(20));
        Assert.Equal(0, allocated);
    }
}
