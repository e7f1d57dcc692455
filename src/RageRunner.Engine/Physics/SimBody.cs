using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RageRunner.Engine;

/// <summary>One body of the dynamics simulation: a rigid body with its solid colliders, or one static collider.</summary>
internal sealed class SimBody
{
    public readonly JBody Body;
    public int ShapeSignature = int.MinValue;
    public int TransformVersion = int.MinValue;
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    public bool HasLastPose;
    public int Stamp;
    public bool Waking;
    public float AppliedMass = -1f;
    public readonly List<RigidBodyShape> Shapes = new();

    public SimBody(JBody body) { Body = body; }

    public bool IsSleeping => !Body.IsActive && Body.MotionType == MotionType.Dynamic;

    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A simulation shape for a collider, placed relative to a body frame (position, rotation).</summary>
    public static RigidBodyShape? MakeShape(in WorldShape s, Vector3 framePos, Quaternion frameRot)
    {
        var inv = Quaternion.Conjugate(frameRot);
        var relPos = Vector3.Transform(s.Center - framePos, inv);
        var relRot = inv * s.Rotation;
        RigidBodyShape inner;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                {
                    var size = Vector3.Max(s.HalfExtents * 2f, new Vector3(1e-3f));
                    inner = new BoxShape(J(size));
                    break;
                }
            case ShapeKind.Sphere:
                if (s.Radius <= 1e-4f) return null;
                inner = new SphereShape(s.Radius);
                break;
            default:
                {
                    if (s.Radius <= 1e-4f) return null;
                    inner = new CapsuleShape(s.Radius, s.HalfHeight * 2f);
                    // the simulation's capsule runs along its local Y
                    if (s.LocalAxis == 0) relRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                    else if (s.LocalAxis == 2) relRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                    break;
                }
        }
        bool identity = relPos.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 1f - 1e-7f;
        if (identity) return inner;
        var m = JMatrix.CreateFromQuaternion(J(Quaternion.Normalize(relRot)));
        return new TransformedShape(inner, J(relPos), m);
    }
}
