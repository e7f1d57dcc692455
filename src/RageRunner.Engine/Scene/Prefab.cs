namespace RageRunner.Engine;

/// <summary>
/// An object template: a name and a builder that makes the object tree and wires its references.
/// Instantiating it names the copy after the template with the suffix "(Clone)".
/// </summary>
public sealed class Prefab
{
    public string Name { get; }
    private readonly Func<World, Transform?, GameObject> _build;

    /// <param name="build">Builds the root (created under the given parent) and its children; must return the root.</param>
    public Prefab(string name, Func<World, Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    internal GameObject Build(World world, Transform? parent) => _build(world, parent);

    // made with the first copy, not again for each (a level's scenery is a copy at every load)
    private string? _cloneName;
    internal string CloneName => _cloneName ??= Name + "(Clone)";

    public override string ToString() => Name;
}
