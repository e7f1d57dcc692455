using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Holds the environment templates, indexed by level id (entry 0 unused). Kept across scene loads.</summary>
public sealed class LevelResMgs : Behaviour
{
    public static LevelResMgs? init => CurrentWorld.Get<LevelResMgs>();

    /// <summary>Environment template per level id; index 0 is never used.</summary>
    public readonly List<Prefab?> envObj = new();

    protected override void Awake()
    {
        if (init != null && init.Exists && !ReferenceEquals(init, this))
        {
            World.Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Loads the template of a key behind the loading bar and hands it to <paramref name="callback"/> (null on failure).</summary>
    public void LoadGameoBject(string name, Action<Prefab?> callback)
    {
        StartCoroutine(LoadRoutine(name, callback));
    }

    private IEnumerator LoadRoutine(string name, Action<Prefab?> callback)
    {
        LoadingPanel.Show(true);
        var request = World.Assets.LoadAssetAsync(name);
        while (!request.IsDone)
        {
            LoadingPanel.SetBar(request.PercentComplete);
            yield return null;
        }
        LoadingPanel.SetBar(1f);
        LoadingPanel.Show(false);
        callback(request.Result);
    }
}
