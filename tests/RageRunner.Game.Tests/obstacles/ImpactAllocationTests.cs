/*
 * Checks that a frame costs no managed memory, first with six obstacles standing and then with the
 * squad's bodies tumbling.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class ImpactAllocationTests
{
    [Fact]
    public void Standing_and_knocked_obstacles_allocate_nothing_per_frame()
    {
        using var f = new ImpactFixture();
        var at = Placement.OnPath("main", 0);
        f.Place(new PoliceCarData { At = at, Index = 1 }, 60f);
        f.Place(new TankData { At = at, Index = 1 }, 80f);
        f.Place(new UfoData { At = at }, 100f);
        f.Place(new AircraftData { At = at, Launcher = at }, 120f);
        f.Place(new VehicleData { At = at, Launcher = at }, 140f);
        f.Place(new SquadData { At = at, AttackSWAT = true, Members = new() { new() { Index = 1 }, new() { Index = 2, X = 1.5f } } }, 20f);
        // Lets first-time setup happen before anything is measured.
        f.D.Frames(10);
        Assert.Equal(0, Allocations.Least(4, () => f.D.Frames(60)));
        // the squad knocked down and its bodies tumbling
        f.JumpTo(15f);
        f.RunTo(21f);
        // The knock-down comes 0.4 s after contact, so by now the bodies are in motion.
        f.D.Seconds(0.5f);
        Assert.Equal(0, Allocations.Least(3, () => f.D.Frames(30)));
    }
}
