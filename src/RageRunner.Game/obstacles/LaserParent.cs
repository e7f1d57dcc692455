using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Marks the holder of a laser gate's posts; the lane slide finds the holder by its name, not by this.</summary>
public sealed class LaserParent : Behaviour
{
    public Transform[] loser = Array.Empty<Transform>();
}
