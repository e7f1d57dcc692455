namespace RageRunner.Engine;

/// <summary>Clips by name and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    internal AudioSystem(World world) { _world = world; }

    internal void OnComponentAdded(Component c) { _ = _world; }
    internal void OnComponentRemoved(Component c) { }
}
