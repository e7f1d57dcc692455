using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>What a <see cref="LevelObjectFactory"/> may use while a level is being built.</summary>
public sealed class LevelBuildContext
{
    private readonly Dictionary<string, SplineComputer> _paths;

    public World World { get; }
    public int LevelId { get; }
    public LevelData Level { get; }
    public LevelGeometry Geometry { get; }
    /// <summary>The level's root object (the one carrying <see cref="LevelControll"/>).</summary>
    public Transform Root { get; }

    internal LevelBuildContext(World world, int levelId, LevelData level, LevelGeometry geometry, Transform root,
        Dictionary<string, SplineComputer> paths)
    {
        World = world;
        LevelId = levelId;
        Level = level;
        Geometry = geometry;
        Root = root;
        _paths = paths;
    }

    /// <summary>The built path of that name, or null.</summary>
    public SplineComputer? Path(string name) => _paths.GetValueOrDefault(name);
}
