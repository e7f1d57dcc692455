using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Steps rigid bodies and finds contacts (stage 6 of the frame). Contacts are found after the bodies moved:
/// trigger enter/stay/exit and collision enter go to every active, enabled behaviour on both colliders' objects and
/// on the objects of their attached rigid bodies. Delivery order is deterministic: ended contacts first, then
/// new and continuing ones, each in order of the colliders' instance ids. A trigger contact needs a trigger and a rigid
/// body (kinematic counts) on at least one side; a collision needs two solid colliders and a non-kinematic body.
/// Dynamic bodies are simulated by an internal solver; contacts and queries use the engine's own geometry.
/// </summary>
/// <remarks>
/// One file per part: registry and stepping here, the solver bridge in <c>PhysicsWorld.Simulation.cs</c>,
/// contact finding and delivery in <c>PhysicsWorld.Contacts.cs</c>, ray and overlap queries in <c>PhysicsWorld.Queries.cs</c>.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // counts bodies as they come: a new solver world takes them in that order (see QueueAll)
    private long _nextBodyOrder;
    private bool _collidersDirty;
    private int _stamp;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _sortComparison = _sortComparer.Compare;
    }

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solid colliders this close (units) count as touching, so resting contacts do not flicker.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Registered colliders (live or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Contacts open after the last step (trigger overlaps and solid touches).</summary>
    public int ContactCount => _pairs.Count;

    // ---- registry ----

    internal void OnComponentAdded(Component c)
    {
        if (c is Collider col)
        {
            col.Registered = true;
            _colliders.Add(col);
            col.Transform.ColliderCount++;
            // room for the step's lists made here, so a step never grows them
            if (_moving.Capacity < _colliders.Capacity)
            {
                _moving.Capacity = _colliders.Capacity;
                _watched.Capacity = _colliders.Capacity;
                _withBody.Capacity = _colliders.Capacity;
                _simWatched.Capacity = _colliders.Capacity;
            }
            Touch(col);
            if (_sim != null) _newColliders.Add(col);
        }
        else if (c is Rigidbody rb)
        {
            rb.Slot = _bodies.Count;
            rb.Order = _nextBodyOrder++;
            _bodies.Add(rb);
            _bodyVersion++;
            if (_liveBodies.Capacity < _bodies.Capacity)
            {
                _liveBodies.Capacity = _bodies.Capacity;
                _touchedBodies.Capacity = _bodies.Capacity;
            }
            TouchBody(rb);
            if (_sim != null) _newBodies.Add(rb);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Collider col)
        {
            if (!col.Registered) return;
            col.Registered = false;
            col.Transform.ColliderCount--;
            _collidersDirty = true;
            if (col.Sim != null) _dropped.Add(col.Sim);
        }
        else if (c is Rigidbody rb && rb.Slot >= 0)
        {
            if (rb.Sim != null) _dropped.Add(rb.Sim);
            _bodyVersion++;
            SwapRemove(_bodies, rb.Slot, static (moved, slot) => moved.Slot = slot);
            rb.Slot = -1;
            rb.Live = false;
            _liveBodiesDirty = true;
        }
    }

    /// <summary>Removes the item at <paramref name="index"/> by moving the last one into its place and telling it so.</summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> movedTo)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        movedTo(moved, index);
        list.RemoveAt(last);
    }

    private void CompactColliders()
    {
        if (!_collidersDirty) return;
        _collidersDirty = false;
        int w = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Registered) _colliders[w++] = c;
            else
            {
                GridRemove(c);
                c.InBodyList = false;
            }
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _withBody.RemoveAll(NotWithBody);
    }

    internal void Clear()
    {
        ResetSimulation();
        GridClear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Watched = c.InBodyList = c.SimWatched = false;
        }
        _watched.Clear();
        _withBody.Clear();
        _simWatched.Clear();
        _colliders.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Watched = _bodies[i].Live = false;
        _liveBodies.Clear();
        _touchedBodies.Clear();
        _bodies.Clear();
        _pairs.Clear();
        _current.Clear();
        _ended.Clear();
        _flipped.Clear();
        _newColliders.Clear();
        _newBodies.Clear();
        _dropped.Clear();
    }

    // ---- the step ----

    /// <summary>Stage 6: integrate bodies, find overlaps, deliver contacts. Nothing happens while time is frozen.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _stamp++;
        CompactColliders();
        bool anyDynamic = PrepareColliders();
        StepSimulation(dt, anyDynamic);
        RefreshMovedShapes();
        CallProbe.Current?.Enter(null, "physics: pairs");
        FindPairs();
        CallProbe.Current?.Exit();
        Deliver();
    }

    // bumped when a rigid body comes or goes or any object is re-parented: the colliders' body lookups are stale
    private int _bodyVersion;

    /// <summary>An object somewhere was re-parented: which rigid body a collider belongs to may have changed.</summary>
    internal void HierarchyChanged() => _bodyVersion++;

    // the colliders with a body this step (the only ones that look for partners)
    private readonly List<Collider> _moving = new();
    // colliders something happened to since the last step (moved, switched, reshaped, registered)
    private readonly List<Collider> _watched = new();
    // colliders of a rigid body on active objects: looked at every step, as bodies move on their own
    private readonly List<Collider> _withBody = new();
    private static readonly Predicate<Collider> NotWithBody = c => !c.InBodyList;
    private int _scannedBodyVersion = -1;

    // the bodies on active objects, in the registry's order: the only ones a step syncs, moves and writes back
    private readonly List<Rigidbody> _liveBodies = new();
    private readonly List<Rigidbody> _touchedBodies = new();
    private bool _liveBodiesDirty;
    private static readonly Predicate<Rigidbody> NotLive = rb => !rb.Live;
    private static readonly Comparison<Rigidbody> BySlot = (a, b) => a.Slot.CompareTo(b.Slot);

    /// <summary>The body was switched on or off (or registered): it is looked at again at the next step.</summary>
    internal void TouchBody(Rigidbody rb)
    {
        if (rb.Watched) return;
        rb.Watched = true;
        _touchedBodies.Add(rb);
    }

    private void PrepareBodies()
    {
        for (int i = 0; i < _touchedBodies.Count; i++)
        {
            var rb = _touchedBodies[i];
            rb.Watched = false;
            bool live = rb.Slot >= 0 && !rb.IsDestroyed && rb.GameObject.ActiveInHierarchy;
            if (live == rb.Live) continue;
            rb.Live = live;
            _liveBodiesDirty = true;
            if (live) { _liveBodies.Add(rb); continue; }
            // switched off: kept, but touching nothing (as the step would have left it)
            rb.StepColliders.Clear();
            if (rb.Sim != null && !rb.Sim.Parked) Park(rb.Sim);
        }
        _touchedBodies.Clear();
        if (!_liveBodiesDirty) return;
        _liveBodiesDirty = false;
        _liveBodies.RemoveAll(NotLive);
        _liveBodies.Sort(BySlot);
    }

    /// <summary>Something about the collider changed: it is looked at again at the next step.</summary>
    internal void Touch(Collider c)
    {
        if (c.Watched || !c.Registered) return;
        c.Watched = true;
        _watched.Add(c);
    }

    /// <summary>The transform of <paramref name="go"/> (or one above it) changed: its colliders are looked at again.</summary>
    internal void Moved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) Touch(c);
    }

    /// <summary>
    /// Brings the colliders up to date for the step: those with a body every step, the statics only when something
    /// about them changed (a static that stands still costs nothing). Each gets its state: alive or not, its body,
    /// its shape and bounds, its place in the static grid. Returns true when a live dynamic body exists.
    /// </summary>
    private bool PrepareColliders()
    {
        PrepareBodies();
        bool anyDynamic = false;
        for (int i = 0; i < _liveBodies.Count; i++)
        {
            var rb = _liveBodies[i];
            rb.StepColliders.Clear();
            if (!rb.IsKinematic) anyDynamic = true;
        }
        // a body came or went, or something was re-parented: any collider may have changed hands
        if (_scannedBodyVersion != _bodyVersion)
        {
            _scannedBodyVersion = _bodyVersion;
            for (int i = 0; i < _colliders.Count; i++) Touch(_colliders[i]);
        }
        for (int i = 0; i < _watched.Count; i++)
        {
            var c = _watched[i];
            c.Watched = false;
            if (!c.Registered) continue;
            Refresh(c);
            // a body's collider switched off waits off the list: switching it on touches it again
            bool withBody = c.CachedBody != null && c.IsLive;
            if (withBody && !c.InBodyList) { c.InBodyList = true; _withBody.Add(c); }
            else if (!withBody && c.InBodyList) c.InBodyList = false;
            if (c.StepLive && c.StepBody == null) { if (!c.InGrid || c.GridStale) GridPlace(c); }
            else if (c.InGrid) GridRemove(c);
            SimTouch(c);
        }
        _watched.Clear();
        _withBody.RemoveAll(NotWithBody);
        _moving.Clear();
        for (int i = 0; i < _withBody.Count; i++)
        {
            var c = _withBody[i];
            Refresh(c);
            if (c.StepLive) _moving.Add(c);
        }
        // the step's movers in a fixed order (the order they were made), whatever order they joined the list in
        _moving.Sort(ById);
        for (int i = 0; i < _moving.Count; i++) _moving[i].StepBody!.StepColliders.Add(_moving[i]);
        return anyDynamic;
    }

    private static readonly Comparison<Collider> ById = (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    /// <summary>Whether the collider takes part this step, its body, and its shape and bounds if it moved.</summary>
    private void Refresh(Collider c)
    {
        c.StepLive = c.IsLive;
        if (c.BodyVersion != _bodyVersion)
        {
            c.CachedBody = c.AttachedRigidbody;
            c.BodyVersion = _bodyVersion;
        }
        if (!c.StepLive) { c.StepBody = null; return; }
        c.StepBody = c.CachedBody;
        UpdateShape(c);
        if (!c.ShapeFinite) { c.StepLive = false; c.StepBody = null; }
    }

    /// <summary>Makes the collider's shape and bounds again if its transform or shape changed since; true if it did.</summary>
    private static bool UpdateShape(Collider c)
    {
        int version = c.Transform.Version;
        if (version == c.ShapeTransformVersion && c.ShapeVersion == c.ShapeBuiltVersion) return false;
        c.ShapeTransformVersion = version;
        c.ShapeBuiltVersion = c.ShapeVersion;
        c.ComputeShape(out c.Shape);
        c.ShapeFinite = c.Shape.IsFinite;
        if (c.ShapeFinite) c.StepBounds = c.Shape.Bounds();
        c.GridStale = true;
        return true;
    }

    private void RefreshMovedShapes()
    {
        // the solver moved the dynamic bodies; statics and kinematic ones stand where they were read
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var c = _moving[i];
            var rb = c.StepBody;
            if (rb == null || rb.IsKinematic) continue;
            UpdateShape(c);
            if (!c.ShapeFinite)
            {
                c.StepLive = false;
                _moving.RemoveAt(i);
            }
        }
    }
}
