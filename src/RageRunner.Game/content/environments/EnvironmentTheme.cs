namespace RageRunner.Game;

/// <summary>The scenery families levels cycle through.</summary>
public enum EnvironmentTheme
{
    CityStreets,
    DesertCanyon,
    SnowBase,
    NightNeon,
    Volcano,
}
