namespace RageRunner.Engine;

/// <summary>
/// Which locations a key has: one for a registered key, none for an unknown one. Always succeeds; an empty
/// result is the answer, not an error, so a caller can test for a key without an error being logged.
/// </summary>
public sealed class ResourceLocationsRequest : AssetOperation
{
    private readonly AssetLoader _loader;
    private readonly World _world;
    private readonly List<string> _locations = new(1);
    private Action<ResourceLocationsRequest>? _completed;

    internal ResourceLocationsRequest(AssetLoader loader, World world, string key) : base(key, 1)
    {
        _loader = loader;
        _world = world;
    }

    public int Count => _locations.Count;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<ResourceLocationsRequest>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Invoke(value, this, _world);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    private protected override string? Resolve()
    {
        if (_loader.Has(Key)) _locations.Add(Key);
        return null;
    }

    private protected override void RaiseCompleted()
    {
        var h = _completed;
        _completed = null;
        if (h != null) Invoke(h, this, _world);
    }
}
