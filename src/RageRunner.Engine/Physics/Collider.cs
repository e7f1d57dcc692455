using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Base of the box, sphere and capsule colliders. Contacts are delivered to behaviours on both objects.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
