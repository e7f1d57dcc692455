namespace RageRunner.Game.Tests.Autopilot;

/// <summary>What the autopilot makes of an object on the course, by the look of it (its behaviour components).</summary>
internal enum SeenKind
{
    Fist,
    Heart,
    Diamond,
    Kill,
    End,
    Lava,
    Landing,
    CarZone,
    Glass,
    WoodDeck,
    Bars,
    Laser,
    BrickWall,
    NumberWall,
    Squad,
    Vehicle,
    Ufo,
    Watchtower,
}
