namespace RageRunner.Engine;

/// <summary>Runs the world's tweens and sequences (stage 4 of the frame).</summary>
public sealed class TweenManager
{
    private readonly World _world;
    internal TweenManager(World world) { _world = world; }

    /// <summary>Stage 4: advance tweens by scaled (or unscaled) time and fire their callbacks.</summary>
    internal void Step(float scaledDt, float unscaledDt) { _ = _world; }

    internal void Clear() { }
}
