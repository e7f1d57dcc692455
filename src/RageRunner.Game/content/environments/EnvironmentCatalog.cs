namespace RageRunner.Game;

/// <summary>Which scenery each level uses, and the builder for each theme.</summary>
public static class EnvironmentCatalog
{
    // Index = level id; entry 0 is unused so the table reads like the level list.
    private static readonly EnvironmentTheme[] ByLevel =
    {
        EnvironmentTheme.CityStreets,
        EnvironmentTheme.CityStreets, EnvironmentTheme.CityStreets, EnvironmentTheme.CityStreets, // 1-3
        EnvironmentTheme.DesertCanyon, EnvironmentTheme.DesertCanyon, EnvironmentTheme.DesertCanyon, // 4-6
        EnvironmentTheme.SnowBase, EnvironmentTheme.SnowBase, EnvironmentTheme.SnowBase, EnvironmentTheme.SnowBase, // 7-10
        EnvironmentTheme.NightNeon, EnvironmentTheme.NightNeon, EnvironmentTheme.NightNeon, // 11-13
        EnvironmentTheme.Volcano, EnvironmentTheme.Volcano, // 14-15
        EnvironmentTheme.CityStreets, // 16
        EnvironmentTheme.DesertCanyon, // 17
        EnvironmentTheme.SnowBase, // 18
        EnvironmentTheme.NightNeon, // 19
        EnvironmentTheme.Volcano, // 20
        EnvironmentTheme.CityStreets, // 21
    };

    /// <summary>Number of levels in the cycle.</summary>
    public const int LevelCount = 21;

    /// <summary>The theme of a level id 1..21; other ids wrap into the cycle as the level counter does.</summary>
    public static EnvironmentTheme ForLevel(int levelId)
    {
        int id = ((levelId - 1) % LevelCount + LevelCount) % LevelCount + 1;
        return ByLevel[id];
    }

    /// <summary>A builder for the theme.</summary>
    public static EnvironmentBuilder BuilderFor(EnvironmentTheme theme) => theme switch
    {
        EnvironmentTheme.CityStreets => new CityStreetsEnvironment(),
        EnvironmentTheme.DesertCanyon => new DesertCanyonEnvironment(),
        EnvironmentTheme.SnowBase => new SnowBaseEnvironment(),
        EnvironmentTheme.NightNeon => new NightNeonEnvironment(),
        _ => new VolcanoEnvironment(),
    };

    /// <summary>The builder for a level (its own theme, else the catalog's).</summary>
    public static EnvironmentBuilder BuilderFor(LevelData level) => BuilderFor(level.ResolvedTheme);
}
