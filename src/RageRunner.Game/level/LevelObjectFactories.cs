using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Which builder makes each kind of placed object ("Pickup", "GlassBridge", "KILL"...). The level builder asks it for
/// every object of a level file; a kind with no builder here is logged and skipped. The game fills it from
/// <see cref="LevelObjectKinds.RegisterBuilders"/>; a test may put its own builders in first.
/// </summary>
public sealed class LevelObjectFactories
{
    private readonly Dictionary<string, LevelObjectFactory> _byKind = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the builder of a kind (the exact kind name of the level files).</summary>
    public LevelObjectFactories Register(string kind, LevelObjectFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(factory);
        _byKind[kind] = factory;
        return this;
    }

    public bool Has(string kind) => _byKind.ContainsKey(kind);

    public bool TryGet(string kind, out LevelObjectFactory factory) => _byKind.TryGetValue(kind, out factory!);

    /// <summary>The registered kind names.</summary>
    public IEnumerable<string> Kinds => _byKind.Keys;
}
