namespace RageRunner.Game;

/// <summary>The kind of obstacle zone an entry trigger opens; fixed values, set per trigger in the level data.</summary>
public enum ObstalType
{
    /// <summary>A plain animation mark: the trigger plays its own animation command.</summary>
    None = 0,
    GlassBride = 1,
    GlassFall = 2,
    WoodBride = 3,
    SwatTeam = 4,
    Louti = 5,
    LaserObstacle = 6,
}
