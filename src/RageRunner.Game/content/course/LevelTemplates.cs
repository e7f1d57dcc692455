using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The level templates "Level1".."Level21" of the asset loader and the environment list, both read from the level files.</summary>
public static class LevelTemplates
{
    /// <summary>Registers a template "Level{id}" for every level id; each builds from the file when instantiated.</summary>
    public static void Register(World world, LevelSource source, LevelObjectFactories factories)
    {
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            int levelId = id;
            string key = LevelManager.LevelKey(levelId);
            world.Assets.Register(key, new Prefab(key, (w, parent) => LevelBuilder.Build(w, parent, levelId, source.Read(levelId), factories)));
        }
    }

    /// <summary>The environment templates indexed by level id (entry 0 empty), each the scenery of its level's theme.</summary>
    public static List<Prefab?> Environments(LevelSource source)
    {
        var list = new List<Prefab?>(LevelManager.levelNum + 1) { null };
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            int levelId = id;
            list.Add(new Prefab("Environment" + levelId, (w, parent) => BuildEnvironment(w, parent, source.Read(levelId))));
        }
        return list;
    }

    // A level that cannot be read has no course to dress; the level load reports why.
    private static GameObject BuildEnvironment(World world, Transform? parent, LevelReadResult read)
    {
        if (read.Level == null) return world.Create("Environment", parent);
        return EnvironmentCatalog.BuilderFor(read.Level).Build(world, parent, read.Level);
    }
}
