using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RageRunner.Engine;

/// <summary>
/// A collider's simulation shape as kept by its body: made once (when the collider is first seen, normally while the
/// level is built) and attached or detached as the collider comes and goes, so a smash needs no new shape.
/// </summary>
internal sealed class ShapePart
{
    public readonly Collider Collider;
    public RigidBodyShape? Shape;
    public int Version = int.MinValue;
    public Vector3 Scale;
    public bool Attached;
    public int Wanted;

    public ShapePart(Collider collider) { Collider = collider; }
}
