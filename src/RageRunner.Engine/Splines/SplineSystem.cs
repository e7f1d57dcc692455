namespace RageRunner.Engine;

/// <summary>Advances path followers (stage 5 of the frame).</summary>
public sealed class SplineSystem
{
    private readonly World _world;
    internal SplineSystem(World world) { _world = world; }

    /// <summary>Stage 5: move every active follower, report nodes, apply motion.</summary>
    internal void Step(float scaledDt) { _ = _world; }
}
