using RageRunner.Engine;

namespace RageRunner.Game.Tests.Autopilot;

/// <summary>One object on the course as the autopilot sees it: its kind, where it lies along a path and across it.</summary>
internal sealed class SeenObject
{
    public SeenObject(SeenKind kind, GameObject go, Component? live)
    {
        Kind = kind;
        GameObject = go;
        Live = live;
    }

    public SeenKind Kind { get; }
    public GameObject GameObject { get; }

    /// <summary>The part that acts on contact (a pickup's item, a car's body); gone or inactive means spent.</summary>
    public Component? Live { get; }

    /// <summary>The path it lies along (nearest), distance from that path's start, offset to the right.</summary>
    public SplineComputer? Path;
    public float Along;
    public float Lateral;

    /// <summary>Half its width across the path, for the zones one steers around.</summary>
    public float HalfWidth = 3.3f;

    /// <summary>How far it reaches along the path from <see cref="Along"/>.</summary>
    public float Length;

    /// <summary>Pickup size, or the number a number wall shows.</summary>
    public int Number;

    /// <summary>Moving objects are re-placed every frame.</summary>
    public bool Moves;

    /// <summary>Set once the runner has passed it (for the report).</summary>
    public bool Passed;

    /// <summary>Zones and cars that only matter to a runner who steers into them.</summary>
    public bool IsLaned => IsLanedKind(Kind);

    public static bool IsLanedKind(SeenKind kind) => kind is SeenKind.CarZone or SeenKind.Ufo or SeenKind.Watchtower or SeenKind.Landing or SeenKind.Car or SeenKind.Tank or SeenKind.Charger;

    public bool IsPickup => Kind is SeenKind.Fist or SeenKind.Heart or SeenKind.Diamond;

    public bool IsGone => GameObject.IsDestroyed || !GameObject.ActiveInHierarchy || (Live != null && (Live.IsDestroyed || !Live.GameObject.ActiveInHierarchy));

    /// <summary>Body levels (Rage) that pass it, for the tests of size; null for anything else.</summary>
    public (int Lo, int Hi)? Needs => NeedsOf(Kind, Number);

    /// <summary>Body levels that pass a test of <paramref name="kind"/> (a number wall's number), or null.</summary>
    public static (int Lo, int Hi)? NeedsOf(SeenKind kind, int number) => kind switch
    {
        SeenKind.Squad => (40, 100),
        SeenKind.Charger or SeenKind.Car or SeenKind.Tank => (50, 100),
        SeenKind.BrickWall or SeenKind.Lava => (60, 100),
        SeenKind.Landing => (30, 100),
        SeenKind.NumberWall => (number + 2, 100),
        SeenKind.Glass => (0, 80),
        SeenKind.WoodDeck or SeenKind.Bars => (0, 50),
        SeenKind.Laser => (0, 49),
        _ => null,
    };

    public override string ToString() => $"{Kind} {GameObject.Name} @{Path?.Name}:{Along:0.#} x{Lateral:0.##}";
}
