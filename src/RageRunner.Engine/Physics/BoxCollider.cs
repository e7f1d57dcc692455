using System.Numerics;

namespace RageRunner.Engine;

/// <summary>An oriented box, <see cref="Size"/> in local units, scaled and rotated with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space (1,1,1 by default).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        shape = default;
        shape.Kind = ShapeKind.Box;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.HalfExtents = Vector3.Abs(_size * s) * 0.5f;
    }
}
