using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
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
    /// <summary>Slot in the world's list of simulation bodies.</summary>
    public int Index = -1;
    /// <summary>Owner inactive (or gone from the simulation's view): no shapes attached, motion static.</summary>
    public bool Parked;
    /// <summary>Shapes made for the owner's colliders (one for a static collider).</summary>
    public readonly List<ShapePart> Parts = new(1);

    public SimBody(JBody body) { Body = body; }

    /// <summary>The part kept for a collider, or null.</summary>
    public ShapePart? PartOf(Collider c)
    {
        for (int i = 0; i < Parts.Count; i++)
            if (Parts[i].Collider == c) return Parts[i];
        return null;
    }

    // The solver's per-body contact and island sets start empty and grow on the first contacts, which are the frames
    // of a smash; they are sized up front instead. Reached by name: a renamed field turns the sizing off with a
    // warning, and the solver-internals test fails.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Jitter2.Dynamics.Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    private static bool _noSizing;

    /// <summary>
    /// Room for this many contacts (and, for a moving body, connections and island members) without growing; false
    /// when the solver's fields are not found (a solver upgrade renamed them) and sizing is off for the process.
    /// </summary>
    public static bool Presize(JBody body, int contacts, int connections)
    {
        if (_noSizing) return false;
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
            if (connections <= 0) return true;
            var list = ConnectionsOf(body);
            if (list.Capacity < connections) list.Capacity = connections;
            var island = body.Island;
            if (island != null) BodiesOf(island).EnsureCapacity(connections);
            return true;
        }
        catch (MissingFieldException e)
        {
            _noSizing = true;
            Log.Warning($"Physics pre-sizing is off (the solver's fields were not found): {e.Message}");
            return false;
        }
    }

    /// <summary>The room <see cref="Presize"/> gave a body: contacts, connections, members of its island (tests).</summary>
    internal static (int Contacts, int Connections, int Island) RoomOf(JBody body) =>
        (ContactsOf(body).EnsureCapacity(0), ConnectionsOf(body).Capacity, body.Island == null ? -1 : BodiesOf(body.Island).EnsureCapacity(0));

    public bool IsSleeping => !Body.IsActive && Body.MotionType == MotionType.Dynamic;

    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Half size (units) above which a collider is left out of the simulation: the solver's broad phase refuses
    /// such shapes, and nothing in a level is that big unless its data is broken.</summary>
    public const float MaxExtent = 1e6f;

    /// <summary>A simulation shape for a collider, placed relative to a body frame (position, rotation); null when
    /// it is degenerate or too big.</summary>
    public static RigidBodyShape? MakeShape(in WorldShape s, Vector3 framePos, Quaternion frameRot)
    {
        float reach = s.Kind == ShapeKind.Box ? MathF.Max(s.HalfExtents.X, MathF.Max(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius + s.HalfHeight;
        if (!(reach <= MaxExtent)) return null;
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
