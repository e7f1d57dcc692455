namespace RageRunner.Engine;

/// <summary>Steps rigid bodies and finds contacts (stage 6 of the frame).</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) { _world = world; }

    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }

    /// <summary>Stage 6: integrate bodies, find overlaps, deliver contacts.</summary>
    internal void Step(float dt) { _ = _world; }

    internal void Clear() { }
}
