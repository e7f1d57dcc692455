namespace RageRunner.Engine;

/// <summary>Canvases and pointer routing (stage 1 of the frame, after input is latched).</summary>
public sealed class UISystem
{
    private readonly World _world;
    internal UISystem(World world) { _world = world; }

    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }

    /// <summary>Stage 1: send pointer events to the topmost raycast target.</summary>
    internal void DispatchPointer(InputState input) { _ = _world; }
}
