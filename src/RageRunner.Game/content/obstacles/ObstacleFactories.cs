using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builders of the pickups, crossings and course triggers a level file places, by record type. Each builds its object
/// under <c>parent</c> at the local origin, facing local +Z along the course; the level builder then places the root.
/// </summary>
public static class ObstacleFactories
{
    /// <summary>The kind names these builders serve.</summary>
    public static readonly string[] Kinds =
    {
        "Pickup", "AnimToggle", "GlassBridge", "WoodBridge", "Ladder", "IronBars", "Lava", "LandingZone", "LaserGate", "EffectTrigger",
    };

    /// <summary>Registers a builder for each of <see cref="Kinds"/> not registered yet (so a test can put its own first); returns <paramref name="factories"/>.</summary>
    public static LevelObjectFactories Register(LevelObjectFactories factories)
    {
        LevelObjectFactory build = (c, d) => Build(c.World, c.Root, d);
        foreach (var kind in Kinds)
            if (!factories.Has(kind)) factories.Register(kind, build);
        return factories;
    }

    /// <summary>An object template that builds <paramref name="data"/> (one of <see cref="Kinds"/>) wherever it is instantiated.</summary>
    public static Prefab Template(LevelObject data)
    {
        if (Array.IndexOf(Kinds, data.Kind) < 0) throw new ArgumentException($"{data.Kind} is not built here.", nameof(data));
        return new Prefab(data.Name ?? data.Kind, (w, p) => Build(w, p, data)!);
    }

    /// <summary>Builds <paramref name="data"/> if it is one of <see cref="Kinds"/>; null for any other kind.</summary>
    public static GameObject? Build(World world, Transform? parent, LevelObject data) => data switch
    {
        PickupData p => PickupTemplates.Build(world, parent, p),
        AnimToggleData a => TriggerTemplates.Build(world, parent, a),
        GlassBridgeData g => GlassBridgeTemplate.Build(world, parent, g),
        WoodBridgeData w => WoodBridgeTemplate.Build(world, parent, w),
        LadderData l => LadderTemplate.Build(world, parent, l),
        IronBarsData b => IronBarsTemplate.Build(world, parent, b),
        LavaData lava => LavaTemplate.Build(world, parent, lava),
        LandingZoneData z => LandingZoneTemplate.Build(world, parent, z),
        LaserGateData gate => LaserGateTemplate.Build(world, parent, gate),
        EffectTriggerData fx => TriggerTemplates.Build(world, parent, fx),
        _ => null,
    };
}
