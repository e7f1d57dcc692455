using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Composed models by name (the runner, cars, enemies...), each a list of primitive parts. A skinned body draws the
/// model named by its ModelName. Register at start-up, before the first frame.
/// </summary>
public sealed class ModelRegistry
{
    private readonly Dictionary<string, ModelPart[]> _models = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Register(string name, IReadOnlyList<ModelPart> parts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var copy = new ModelPart[parts.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = parts[i];
        _models[name] = copy;
    }

    public bool Contains(string name) => _models.ContainsKey(name);

    public int Count => _models.Count;

    /// <summary>The parts of a model; an unknown name is noted once in the log and yields false.</summary>
    public bool TryGet(string name, out ModelPart[] parts)
    {
        if (_models.TryGetValue(name, out parts!)) return true;
        if (_warned.Add(name)) Log.Info($"No host model named '{name}'; the body shows only through its own mesh renderers.");
        parts = Array.Empty<ModelPart>();
        return false;
    }
}
