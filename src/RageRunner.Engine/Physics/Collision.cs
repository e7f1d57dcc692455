using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A solid contact: the other collider and the first contact point and normal.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
}
