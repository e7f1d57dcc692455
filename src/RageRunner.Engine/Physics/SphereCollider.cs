using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A sphere; its radius scales with the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        shape = default;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.Radius = MathF.Abs(_radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
    }
}
