/*
 * Guards the pacing of the shipped levels. For each level file it works out where every obstacle
 * that tests the player begins, then checks the non-Dia pickups on the same path against that
 * point. The file list comes from LevelFilesTests, so a new level is covered without an edit here.
 */
using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class LevelDesignTests
{
    /// <summary>A player needs about 15 units after the pickups that prepare a test to see it and steer.</summary>
    private const float ReadingDistance = 15f;

    public static TheoryData<string> Files() => LevelFilesTests.Files();

    [Theory]
    [MemberData(nameof(Files))]
    public void Pickups_leave_reading_distance_before_each_test(string file)
    {
        var level = LevelReader.ReadFile(Path.Combine(LevelReader.ContentFolder, file)).Level!;
        var g = new LevelGeometry(level);
        foreach (var test in level.Objects)
        {
            // A laser gate begins at its trigger, ahead of the gate itself; kinds not listed give
            // null and are skipped.
            float? start = test switch
            {
                LaserGateData gate => g.DistanceAlong(gate.At) - gate.TriggerDistance,
                GlassBridgeData or WoodBridgeData or LadderData or IronBarsData or LavaData or LandingZoneData or NumberWallData
                    or BrickWallData or SquadData or PoliceCarData or TankData or AircraftData or VehicleData or UfoData or WatchtowerData
                    => g.DistanceAlong(test.At),
                _ => null,
            };
            if (start == null) continue;
            foreach (var p in level.Objects)
            {
                if (p is not PickupData pick || pick.Type == ConllectionType.Dia || pick.At.Path != test.At.Path) continue;
                float d = g.DistanceAlong(pick.At)!.Value;
                // With a test at 100, a pickup at 90 fails, while 85 and 100 themselves pass.
                Assert.False(d < start && d > start - ReadingDistance,
                    $"{file}: {pick.Type} at {d:0.#} is only {start - d:0.#} units before {test.Kind} \"{test.Name}\" at {start:0.#}");
            }
        }
    }
}
