using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Loads window and effect templates from the asset loader's resource folders, keeping a table of what it loaded.
/// One per world; <see cref="Attach"/> points it at the world whose resources it reads.
/// </summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>
{
    /// <summary>Resource folders.</summary>
    public enum ResourceType
    {
        /// <summary>"UI/"</summary>
        UI = 0,
        /// <summary>"Prefab/Particle/"</summary>
        Effect = 1,
    }

    /// <summary>Templates by path (without the folder prefix); an entry may hold no template.</summary>
    public readonly Dictionary<string, Prefab?> m_PerfabTable = new();

    /// <summary>The world templates are read from and instantiated into, or null before <see cref="Attach"/>.</summary>
    public World? World { get; private set; }

    /// <summary>Number of reads from the asset loader so far (cached loads do not count).</summary>
    public int ResourceReads { get; private set; }

    /// <summary>Binds to a world; a different world starts with an empty table (the old world's templates may not exist there).</summary>
    public void Attach(World world)
    {
        if (ReferenceEquals(World, world)) return;
        World = world;
        m_PerfabTable.Clear();
        ResourceReads = 0;
    }

    /// <summary>The folder prefix of a resource type.</summary>
    public static string Prefix(ResourceType type) => type switch
    {
        ResourceType.UI => "UI/",
        ResourceType.Effect => "Prefab/Particle/",
        _ => "",
    };

    /// <summary>A new instance of the template at the type's folder followed by <paramref name="path"/>, or null when there is none.</summary>
    public GameObject? Load(ResourceType type, string path, bool cache)
    {
        var world = World;
        if (world == null)
        {
            Log.Error("ResourcesManager: no world attached, cannot load " + path);
            return null;
        }
        if (!m_PerfabTable.TryGetValue(path, out var prefab))
        {
            ResourceReads++;
            prefab = world.Assets.LoadResource(Prefix(type) + path);
            if (cache) m_PerfabTable[path] = prefab;
        }
        if (prefab == null)
        {
            Log.Error("加载资源失败: " + Prefix(type) + path);
            return null;
        }
        return world.Instantiate(prefab);
    }

    /// <summary>Empties the table (the engine keeps no unused assets to unload).</summary>
    public new void Dispose() => m_PerfabTable.Clear();
}
