using System.Numerics;

namespace RageRunner.Engine;

/// <summary>The nearest collider hit by <see cref="PhysicsWorld.Raycast"/>.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }
    /// <summary>World-space point on the collider's surface.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the point (facing the ray's origin side).</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the ray's origin along its unit direction.</summary>
    public float Distance { get; internal set; }
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
