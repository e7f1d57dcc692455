using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider without a rigid body on its object or above it is static
/// (it may still be moved by code or tweens). Contacts go to the behaviours on the collider's object and, when the
/// attached rigid body sits on a parent, to the behaviours on the rigid body's object as well.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A disabled collider takes part in nothing; its open contacts end with an exit at the next physics step.</summary>
    public bool Enabled { get => _enabled; set { if (_enabled == value) return; _enabled = value; Touch(); } }

    /// <summary>A trigger reports overlaps (enter/stay/exit) and never pushes bodies.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Touch(); } }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The rigid body on this object or the nearest one above it; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds of the shape, from the current transform.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            return s.Bounds();
        }
    }

    /// <summary>True when the collider takes part in physics: enabled, attached, on an object active in the hierarchy.</summary>
    internal bool IsLive => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Bumped when a setting that shapes the collider changes (rebuilds simulation shapes); switching the
    /// collider on or off, or to and from a trigger, keeps its shape.</summary>
    internal int ShapeVersion;

    /// <summary>A shaping setting changed: the shape is made again at the next step.</summary>
    internal void ShapeChanged()
    {
        ShapeVersion++;
        Touch();
    }

    // the physics world looks again at a collider only when something about it changed
    private void Touch()
    {
        if (Registered) GameObject.World.Physics.Touch(this);
    }

    internal override void InternalAwake() => Touch();

    internal override void InternalActiveChanged(bool active) => Touch();

    // per-step bookkeeping owned by PhysicsWorld
    internal int Slot = -1;
    internal WorldShape Shape;
    internal Rigidbody? StepBody;
    internal bool StepLive;
    internal bool Registered;
    internal Bounds StepBounds;
    internal SimBody? Sim;

    // The shape is made again only when the transform (or anything above it) or a shaping setting changed since:
    // the transform's version and the collider's shape version it was made at, and whether it came out finite.
    internal int ShapeTransformVersion = int.MinValue, ShapeBuiltVersion = int.MinValue;
    internal bool ShapeFinite;
    // the attached rigid body, looked up again only after a re-parenting or a body added or removed in the world
    internal int BodyVersion = -1;
    internal Rigidbody? CachedBody;
    // waiting to be looked at again at the next step; kept in the list of colliders with a body; waiting for the
    // solver's statics to be brought up to date
    internal bool Watched, InBodyList, SimWatched;
    // the static grid's bookkeeping (PhysicsWorld.Grid.cs)
    internal bool InGrid, GridStale, Wide;
    internal int CellX0, CellZ0, CellX1, CellZ1, QueryMark;
    // transform version a static's simulation body was last placed at
    internal int SimPlacedVersion = int.MinValue;

    /// <summary>The shape in world space from the object's position, rotation and lossy scale.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(out var s);
        return s.ClosestPoint(point);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
