namespace RageRunner.Engine;

/// <summary>Object templates by key, loaded asynchronously with progress.</summary>
public sealed class AssetLoader
{
    private readonly World _world;
    internal AssetLoader(World world) { _world = world; }

    /// <summary>Stage 3: advance pending requests.</summary>
    internal void Step(float unscaledDt) { _ = _world; }
}
