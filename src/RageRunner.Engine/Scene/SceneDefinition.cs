namespace RageRunner.Engine;

/// <summary>A scene by build index: a name and a builder that creates its objects in the world.</summary>
public sealed class SceneDefinition
{
    public int BuildIndex { get; }
    public string Name { get; }
    internal readonly Action<World> Build;

    public SceneDefinition(int buildIndex, string name, Action<World> build)
    {
        BuildIndex = buildIndex;
        Name = name;
        Build = build;
    }
}
