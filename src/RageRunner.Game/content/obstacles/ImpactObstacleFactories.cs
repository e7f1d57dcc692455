using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builders of the walls, enemies and vehicles a level file places. Each builds its object at the local origin facing
/// +Z along the course; the level builder places the root.
/// </summary>
public static class ImpactObstacleFactories
{
    /// <summary>The kind names these builders serve.</summary>
    public static readonly string[] Kinds =
    {
        "NumberWall", "BrickWall", "Squad", "Watchtower", "PoliceCar", "Tank", "Aircraft", "Vehicle", "Ufo", "ParkedCar",
    };

    /// <summary>Registers a builder for each of <see cref="Kinds"/> not registered yet (a test can put its own first); returns <paramref name="factories"/>.</summary>
    public static LevelObjectFactories Register(LevelObjectFactories factories)
    {
        LevelObjectFactory build = (c, d) => Build(c, c.World, c.Root, d);
        foreach (var kind in Kinds)
            if (!factories.Has(kind)) factories.Register(kind, build);
        return factories;
    }

    /// <summary>Builds <paramref name="data"/> if it is one of <see cref="Kinds"/>; null for any other kind. The context places launchers.</summary>
    public static GameObject? Build(LevelBuildContext? context, World world, Transform? parent, LevelObject data) => data switch
    {
        NumberWallData w => WallTemplates.NumberWall(world, parent, w),
        BrickWallData b => WallTemplates.BrickWall(world, parent, b),
        SquadData s => EnemyTemplates.Squad(world, parent, s),
        WatchtowerData t => EnemyTemplates.Watchtower(world, parent, t),
        PoliceCarData p => VehicleTemplates.PoliceCar(world, parent, p),
        TankData t => VehicleTemplates.Tank(world, parent, t),
        AircraftData a => VehicleTemplates.Aircraft(context, world, parent, a),
        VehicleData v => VehicleTemplates.Vehicle(context, world, parent, v),
        UfoData u => VehicleTemplates.Ufo(world, parent, u),
        ParkedCarData c => VehicleTemplates.ParkedCar(world, parent, c),
        _ => null,
    };
}
