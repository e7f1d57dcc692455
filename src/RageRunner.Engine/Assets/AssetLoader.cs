namespace RageRunner.Engine;

/// <summary>
/// Object templates addressed by key and loaded asynchronously with progress (simulated over
/// <see cref="LoadFrames"/> frames so a loading bar moves), plus resource folders loaded synchronously by path
/// ("UI/SettingUI", "Prefab/Particle/Boom"). Unknown keys and paths are logged errors, never exceptions.
/// </summary>
public sealed class AssetLoader
{
    /// <summary>Frames a template load takes unless <see cref="LoadFrames"/> is changed.</summary>
    public const int DefaultLoadFrames = 5;

    private readonly World _world;
    private readonly Dictionary<string, Prefab> _assets = new();
    private readonly Dictionary<string, Prefab> _resources = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly List<AssetOperation> _pending = new();
    private int _loadFrames = DefaultLoadFrames;

    internal AssetLoader(World world) { _world = world; }

    /// <summary>Frames from a load request to its completion (at least 1; it is never done in the requesting call).</summary>
    public int LoadFrames
    {
        get => _loadFrames;
        set => _loadFrames = Math.Max(1, value);
    }

    /// <summary>Operations not yet done.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Adds or replaces the template served for a key.</summary>
    public void Register(string key, Prefab prefab)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(prefab);
        _assets[key] = prefab;
    }

    /// <summary>True when a template is registered for the key.</summary>
    public bool Has(string key) => key != null && _assets.ContainsKey(key);

    internal Prefab? Find(string key) => key != null && _assets.TryGetValue(key, out var p) ? p : null;

    /// <summary>
    /// Starts loading the template of a key. Progress rises over <see cref="LoadFrames"/> frames; an unknown key
    /// fails on the next frame with an error text (and a logged error).
    /// </summary>
    public AssetRequest LoadAssetAsync(string key)
    {
        var r = new AssetRequest(this, _world, key ?? "", _loadFrames);
        _pending.Add(r);
        return r;
    }

    /// <summary>Looks up the locations of a key; done on the next frame.</summary>
    public ResourceLocationsRequest LoadResourceLocationsAsync(string key)
    {
        var r = new ResourceLocationsRequest(this, _world, key ?? "");
        _pending.Add(r);
        return r;
    }

    /// <summary>Adds or replaces a template under a folder path such as "UI/SettingUI".</summary>
    public void RegisterResource(string path, Prefab prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var p = Normalize(path);
        if (p.Length == 0) throw new ArgumentException("A resource path cannot be empty.", nameof(path));
        _resources[p] = prefab;
    }

    /// <summary>The template at a path, or null with one logged error per unknown path.</summary>
    public Prefab? LoadResource(string path)
    {
        var p = Normalize(path);
        if (_resources.TryGetValue(p, out var prefab)) return prefab;
        if (_reportedMissing.Add(p)) Log.Error($"No resource at path '{p}'.");
        return null;
    }

    public bool HasResource(string path) => _resources.ContainsKey(Normalize(path));

    /// <summary>Adds every template directly or deeper inside a folder ("Prefab/Particle") to the list; returns how many.</summary>
    public int LoadAllResources(string folder, List<Prefab> results)
    {
        var f = Normalize(folder);
        int n = 0;
        foreach (var kv in _resources)
        {
            if (f.Length > 0 && !(kv.Key.Length > f.Length && kv.Key[f.Length] == '/' && kv.Key.StartsWith(f, StringComparison.Ordinal))) continue;
            results.Add(kv.Value);
            n++;
        }
        return n;
    }

    // "\UI\SettingUI/" and "UI/SettingUI" name the same resource
    private static string Normalize(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (path.Contains('\\')) path = path.Replace('\\', '/');
        if (path[0] == '/' || path[^1] == '/') path = path.Trim('/');
        return path;
    }

    /// <summary>Stage 3: advance pending requests; completion events run here.</summary>
    internal void Step(float unscaledDt)
    {
        // requests made by completion handlers start on the next frame
        int n = _pending.Count;
        for (int i = 0; i < n; i++) _pending[i].Step();
        int w = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.IsDone) _pending[w++] = op;
        }
        if (w < _pending.Count) _pending.RemoveRange(w, _pending.Count - w);
    }
}
