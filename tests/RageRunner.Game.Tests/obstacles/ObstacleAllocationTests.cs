using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class ObstacleAllocationTests
{
    public enum Case { IdlePickupsAndLava, RunnerInsideTriggers, DebrisAtRest }

    [Theory]
    [InlineData(Case.IdlePickupsAndLava)]
    [InlineData(Case.RunnerInsideTriggers)]
    [InlineData(Case.DebrisAtRest)]
    public void SteadyFramesAroundObstaclesAllocateNothing(Case scenario)
    {
        using var fx = new ObstacleFixture();
        for (int i = 0; i < 30; i++)
            fx.Place(new PickupData { At = ObstacleData.At, Type = (ConllectionType)(i % 3), Num = i % 2 == 0 ? 20 : 100 }, 120f + i * 2f);
        fx.Place(new LavaData { At = ObstacleData.At }, 100f);
        fx.Place(ObstacleData.Laser(-2.8f, -0.93f, 0.93f, 2.8f), 90f);
        if (scenario == Case.RunnerInsideTriggers)
        {
            // the runner stands inside a glass panel and a landing zone it has already passed the test of
            fx.SetRage(60);
            fx.Place(ObstacleData.Glass(), 10f);
            fx.Place(new LandingZoneData { At = ObstacleData.At, Iscar = false }, 10f);
            fx.RunTo(11f);
        }
        if (scenario == Case.DebrisAtRest)
        {
            fx.SetRage(80);
            fx.Gm.IsNoDead = false;
            fx.Place(ObstacleData.Wood(fallDie: false), 10f);
            fx.RunTo(16f);
        }
        // boards that have come to rest (each landing is a contact event, which may allocate) must cost nothing
        fx.D.Frames(600);
        Assert.Equal(0, Allocations.Least(3, () => fx.D.Frames(60)));
    }
}
