namespace RageRunner.Engine;

/// <summary>A template being loaded by key; <see cref="Result"/> is set once it succeeded.</summary>
public sealed class AssetRequest : AssetOperation
{
    private readonly AssetLoader _loader;
    private readonly World _world;
    private Action<AssetRequest>? _completed;

    internal AssetRequest(AssetLoader loader, World world, string key, int frames) : base(key, frames)
    {
        _loader = loader;
        _world = world;
    }

    /// <summary>The loaded template, or null while loading or after a failure.</summary>
    public Prefab? Result { get; private set; }

    /// <summary>Raised once when done (succeeded or failed); a handler added after that runs at once.</summary>
    public event Action<AssetRequest>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Invoke(value, this, _world);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Finishes the load now and returns the template (null on failure).</summary>
    public Prefab? WaitForCompletion()
    {
        Finish();
        return Result;
    }

    private protected override bool ResolvesEarly() => !_loader.Has(Key);

    private protected override string? Resolve()
    {
        Result = _loader.Find(Key);
        return Result == null ? $"No asset registered with key '{Key}'." : null;
    }

    private protected override void RaiseCompleted()
    {
        var h = _completed;
        _completed = null;
        if (h != null) Invoke(h, this, _world);
    }
}
