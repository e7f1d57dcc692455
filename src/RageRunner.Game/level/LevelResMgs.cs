using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Holds the environment templates, indexed by level id (entry 0 unused). Kept across scene loads.</summary>
public sealed class LevelResMgs : Behaviour
{
    public static LevelResMgs? init;

    public readonly List<Prefab?> envObj = new();

    protected override void Awake()
    {
        if (init != null && init.Exists) { World.Destroy(this); return; }
        init = this;
        World.DontDestroyOnLoad(GameObject);
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(init, self)) init = null; });
    }
}
