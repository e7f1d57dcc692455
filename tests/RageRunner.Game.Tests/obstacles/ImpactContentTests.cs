/*
 * Loads shipped levels through the booted game and compares what was built with the records read
 * from the same file. BehaviourOf ties a record type to the behaviour it must produce, and serves
 * both to choose the levels and to check them. LevelGeometry turns a record's placement into a
 * position in the level, which is then looked up among the level's children. A last test restarts
 * a level and checks that knocked bodies do not survive it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>The walls, enemies and vehicles of the shipped level files, built through the game's real load path.</summary>
public class ImpactContentTests
{
    /// <summary>
    /// Tries ids 1 to 21, skips those that cannot be read, and yields an id once, at its first
    /// matching object.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithThem()
    {
        for (int id = 1; id <= 21; id++)
        {
            var read = LevelReader.ReadLevel(id);
            if (read.Level == null) continue;
            foreach (var o in read.Level.Objects)
                if (BehaviourOf(o) != typeof(void)) { yield return new object[] { id }; break; }
        }
    }

    /// <summary>
    /// void marks a record these tests do not cover. A new wall, enemy or vehicle must be added
    /// here, or it is skipped silently.
    /// </summary>
    private static Type BehaviourOf(LevelObject o) => o switch
    {
        NumberWallData => typeof(WallControl),
        BrickWallData => typeof(BrickWallContainer),
        SquadData => typeof(AttackAnimCollisonDetection),
        WatchtowerData => typeof(WatchtowerControl),
        PoliceCarData => typeof(PolliceCar),
        TankData => typeof(PolliceCar1),
        AircraftData => typeof(AircraftCollision),
        VehicleData => typeof(VehicleCollision),
        UfoData => typeof(UFOCollision),
        ParkedCarData => typeof(CarControl),
        _ => typeof(void),
    };

    [Theory]
    [MemberData(nameof(LevelsWithThem))]
    public void Every_wall_enemy_and_vehicle_of_a_level_file_is_built_where_it_is_placed(int id)
    {
        using var log = new LogCapture();
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        var level = game.LevelManager.CurLevel!.Transform;
        var data = LevelReader.ReadLevel(id).Level!;
        var geometry = new LevelGeometry(data);
        int built = 0;
        var found = new List<Behaviour>();
        foreach (var o in data.Objects)
        {
            var type = BehaviourOf(o);
            if (type == typeof(void)) continue;
            Assert.True(geometry.TryResolve(o.At, out var at, out _));
            // the object named after the record, at its placement, carrying its behaviour
            GameObject? go = null;
            // A name can fall back to the kind, which several objects may share, so the position
            // has to match too.
            for (int i = 0; i < level.ChildCount; i++)
            {
                var c = level.GetChild(i);
                if (c.GameObject.Name == (o.Name ?? o.Kind) && Vector3.Distance(c.Position, level.TransformPoint(at)) < 0.01f) go = c.GameObject;
            }
            Assert.True(go != null, $"Level{id}: {o.Kind} {o.Name} is not at its placement");
            found.Clear();
            // Searches children and inactive objects as well, since the behaviour need not be on
            // the root.
            go!.GetComponentsInChildren(found, true);
            // Compares exact types, so a derived behaviour does not count.
            Assert.Contains(found, b => b.GetType() == type);
            var launcherAt = o switch { AircraftData a => a.Launcher, VehicleData v => v.Launcher, _ => null };
            if (launcherAt != null)
            {
                // A launcher has a placement of its own, resolved in the level and not relative to
                // its vehicle.
                Assert.True(geometry.TryResolve(launcherAt, out var lp, out _));
                var launcher = go.Transform.Find("Launcher");
                Assert.NotNull(launcher);
                Assert.True(Vector3.Distance(level.TransformPoint(lp), launcher!.Position) < 0.01f, $"Level{id}: launcher of {o.Name} misplaced");
            }
            built++;
        }
        // Guards against a pass in which no object was looked at.
        Assert.True(built > 0);
        Assert.False(log.Has(LogLevel.Error, ""), string.Join("\n", log.Lines));
        // a few seconds of the level standing: nothing falls out of the world before the runner comes
        game.Driver.Seconds(2f);
        foreach (var o in data.Objects)
        {
            if (o is not (PoliceCarData or TankData)) continue;
            // Checks the first child, because the body can move away while the root stays in
            // place.
            var body = level.Find(o.Name ?? o.Kind)!.GetChild(0);
            Assert.True(geometry.TryResolve(o.At, out var at, out _));
            Assert.True(Vector3.Distance(body.Position, level.TransformPoint(at)) < 0.05f, $"Level{id}: {o.Name} moved before it was hit");
        }
    }

    [Fact]
    public void The_level_goes_with_its_knocked_bodies_and_a_restart_builds_them_standing()
    {
        using var game = BootedGame.WithShippedLevels(9);
        Assert.True(game.UntilLevelLoaded());
        var first = game.World.FindObjectOfType<PolliceCar1>(true)!;
        // Knocks the tank loose by hand, so the restart has a moving body to clear away.
        first.GetComponent<KnockedBody>()!.Release();
        first.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 300f, 300f), ForceMode.Impulse);
        game.Driver.Seconds(0.5f);
        game.Manager.ReStart();
        // Waits for both signs: the old tank must be gone and the new level ready, or the search
        // below could find the old one.
        Assert.True(game.Driver.Until(() => first.IsDestroyed && game.LevelManager.isLoadMapOver(), 600));
        var again = game.World.FindObjectOfType<PolliceCar1>(true)!;
        Assert.NotSame(first, again);
        Assert.False(again.GetComponent<KnockedBody>()!.Released);
        Assert.False(again.isOk);
    }
}
