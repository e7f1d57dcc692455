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
    /// <summary>A squad that stands to be knocked down: no test of size.</summary>
    SquadAttacked,
    /// <summary>Aircraft and launched vehicles: they charge wherever the runner is.</summary>
    Charger,
    /// <summary>Police cars and tanks: they stand in a lane and can be steered around.</summary>
    Car,
    Tank,
    Ufo,
    Watchtower,
}
