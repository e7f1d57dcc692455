using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Marks the root of a laser gate.</summary>
public sealed class LaserObstacle : Behaviour
{
}
