using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A solid contact as seen by one side: the other collider, the first contact point and the normal, which points from the
/// other collider towards this side (the direction this side is pushed). The engine reuses the instance for the next
/// contact: read it inside the handler and copy what you need; do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The object of the other side's collider.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The transform of the other side's collider.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The rigid body of the other side, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit normal, from the other collider towards this side.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other side relative to this side at the time of contact (units per second).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
