using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z). <see cref="Height"/> is the full length
/// including both caps; the radius scales with the larger of the two other axes' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Full length in local units including the caps (2 by default); never shorter than two radii.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        float axisScale, radiusScale;
        Vector3 axis;
        switch (_direction)
        {
            case 0: axis = Vector3.UnitX; axisScale = MathF.Abs(s.X); radiusScale = MaxAbs(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; axisScale = MathF.Abs(s.Z); radiusScale = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = MathF.Abs(s.Y); radiusScale = MaxAbs(s.X, s.Z); break;
        }
        float r = MathF.Abs(_radius) * radiusScale;
        float half = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - r);
        shape = default;
        shape.Kind = ShapeKind.Capsule;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.Radius = r;
        shape.HalfHeight = half;
        shape.Axis = Vector3.Transform(axis, shape.Rotation);
        shape.LocalAxis = _direction;
    }
}
