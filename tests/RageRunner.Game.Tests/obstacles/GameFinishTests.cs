/*
 * Sends a runner of rage 0 into six kinds of obstacle he cannot beat and checks how the run ends.
 * Losers supplies the same records to both theories, so GameFinish is the only difference between
 * them: with it the lost test counts as a stage success, without it the run fails with the
 * obstacle's own reason.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class GameFinishTests
{
    public static IEnumerable<object[]> Losers()
    {
        var at = Placement.OnPath("main", 0);
        yield return new object[] { new BrickWallData { At = at } };
        yield return new object[] { new PoliceCarData { At = at, Index = 1 } };
        yield return new object[] { new TankData { At = at, Index = 1 } };
        yield return new object[] { new AircraftData { At = at } };
        yield return new object[] { new VehicleData { At = at } };
        yield return new object[] { new SquadData { At = at, AttackSWAT = false, Members = new() { new() { Index = 1 } } } };
    }

    [Theory]
    [MemberData(nameof(Losers))]
    public void With_GameFinish_set_a_lost_test_ends_the_run_as_a_win(LevelObject data)
    {
        using var f = new ImpactFixture();
        var root = f.Place(data, 25f);
        f.JumpTo(12f);
        f.SetRage(0);
        f.Gm.GameFinish = true;
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        // Passing z 40 also ends the wait, so an obstacle that let the runner through is caught by
        // the checks below.
        Assert.True(f.D.Until(() => f.Gm.GameOver || f.Runner.Transform.Position.Z > 40f, 600), $"{data.Kind} never ended the run");
        Assert.Empty(f.FailReasons());
        Assert.False(f.Gm.isFail);
        Assert.Contains(f.Analytics.Events, e => e.Name == "stageSuccess");
        _ = root;
    }

    [Theory]
    [MemberData(nameof(Losers))]
    public void Without_it_the_same_test_fails_the_run_with_its_reason(LevelObject data)
    {
        using var f = new ImpactFixture();
        f.Place(data, 25f);
        f.JumpTo(12f);
        f.SetRage(0);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => f.Gm.GameOver || f.Runner.Transform.Position.Z > 40f, 600), $"{data.Kind} never ended the run");
        // The tank shares the police car's reason, and the squad takes the default arm.
        string want = data switch
        {
            BrickWallData => BrickWallContainer.FailReason,
            PoliceCarData or TankData => PolliceCar.FailReason,
            AircraftData => AircraftCollision.FailReason,
            VehicleData => VehicleCollision.FailReason,
            _ => SWATorg.FailReason,
        };
        // Only the first reason is compared, since an obstacle may report more after it.
        Assert.Equal(want, f.FailReasons()[0]);
        Assert.True(f.Gm.isFail);
    }
}
