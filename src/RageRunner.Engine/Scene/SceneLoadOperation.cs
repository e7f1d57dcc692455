namespace RageRunner.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while loading and stops there while activation is
/// held back; once <see cref="AllowSceneActivation"/> is true the scene switches at the end of a frame
/// and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal readonly SceneDefinition Scene;
    internal float Elapsed;

    /// <summary>Simulated seconds the preparation takes, so a loading bar has something to show.</summary>
    public float LoadSeconds { get; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneLoadOperation(SceneDefinition scene, float loadSeconds)
    {
        Scene = scene;
        LoadSeconds = loadSeconds;
    }
}
