using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace RageRunner.Engine;

/// <summary>
/// Steps rigid bodies and finds contacts (stage 6 of the frame). Contacts are found after the bodies moved:
/// trigger enter/stay/exit and collision enter go to every active, enabled behaviour on both colliders' objects and
/// on the objects of their attached rigid bodies. Delivery order is deterministic: ended contacts first, then
/// new and continuing ones, each in order of the colliders' instance ids. A trigger contact needs a trigger and a rigid
/// body (kinematic counts) on at least one side; a collision needs two solid colliders and a non-kinematic body.
/// Dynamic bodies are simulated by an internal solver; contacts and queries use the engine's own geometry.
/// </summary>
public sealed class PhysicsWorld
{
    private const float MaxSubstep = 1f / 60f;
    private const int MaxSubsteps = 8;
    private const float MaxTravelPerStep = 0.25f;
    private const int MaxFastSteps = 24;
    private const float KinematicTeleport = 3f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<SimBody> _sims = new();
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _current = new();
    private readonly List<long> _ended = new();
    private readonly List<long> _flipped = new();
    // colliders and bodies registered since the last step, and simulation bodies whose owner went away
    private readonly List<Collider> _newColliders = new();
    private readonly List<Rigidbody> _newBodies = new();
    private readonly List<SimBody> _dropped = new();
    private JWorld? _sim;
    private bool _collidersDirty;
    private int _stamp;
    private int _sweepAxis = 2;
    private float _maxSpeed;
    private int _addedSinceSort;
    private readonly List<int> _sweepBodies = new();

    /// <summary>Candidate pairs the sweep looked at in the last step (tests: the cost of crowded places).</summary>
    internal int LastSweepVisits { get; private set; }
    private readonly SweepComparer _sortComparer = new();
    private readonly Collision _collisionA = new(), _collisionB = new();

    private sealed class SweepComparer : IComparer<Collider>
    {
        public int Axis;
        public int Compare(Collider? x, Collider? y)
        {
            int c = SortKey(x!, Axis).CompareTo(SortKey(y!, Axis));
            return c != 0 ? c : x!.InstanceId.CompareTo(y!.InstanceId);
        }
    }

    // the list is sorted through a delegate made once: sorting with the comparer itself makes one on every sort
    private readonly Comparison<Collider> _sortComparison;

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

    private struct Pair
    {
        public Collider A, B;
        public GameObject? BodyA, BodyB;
        public Rigidbody? RbA, RbB;
        public bool Trigger, New;
        public int Stamp;
        public Vector3 Point, Normal; // normal from B towards A
    }

    // ---- registry ----

    internal void OnComponentAdded(Component c)
    {
        if (c is Collider col)
        {
            col.Registered = true;
            _colliders.Add(col);
            // room for the sweep's list made here, so a step never grows it
            if (_sweepBodies.Capacity < _colliders.Capacity) _sweepBodies.Capacity = _colliders.Capacity;
            _addedSinceSort++;
            if (_sim != null) _newColliders.Add(col);
        }
        else if (c is Rigidbody rb)
        {
            rb.Slot = _bodies.Count;
            _bodies.Add(rb);
            if (_sim != null) _newBodies.Add(rb);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Collider col)
        {
            if (!col.Registered) return;
            col.Registered = false;
            _collidersDirty = true;
            if (col.Sim != null) _dropped.Add(col.Sim);
        }
        else if (c is Rigidbody rb && rb.Slot >= 0)
        {
            if (rb.Sim != null) _dropped.Add(rb.Sim);
            SwapRemove(_bodies, rb.Slot, static (moved, slot) => moved.Slot = slot);
            rb.Slot = -1;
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
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
    }

    internal void Clear()
    {
        ResetSimulation();
        _colliders.Clear();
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
        if (_sim != null || _bodies.Count > 0)
        {
            try
            {
                // made with the first body (a level being built), not by the first debris of a run; so are the
                // simulation bodies of every collider and body, whether active yet or not
                if (_sim == null) { _sim = CreateSimulation(); QueueAll(); }
                CallProbe.Current?.Enter(null, "physics: prebuild");
                DropGone(_sim);
                Prebuild(_sim);
                CallProbe.Current?.Exit();
                if (anyDynamic) Simulate(dt);
            }
            catch (Exception e)
            {
                // a fault in the solver must not stop the frame: start the simulation afresh next step
                Log.Error($"Physics simulation failed, rebuilding it: {e.Message}");
                ResetSimulation();
            }
        }
        RefreshMovedShapes();
        CallProbe.Current?.Enter(null, "physics: pairs");
        FindPairs();
        CallProbe.Current?.Exit();
        Deliver();
    }

    /// <summary>Reads every collider's transform; returns true when a live dynamic body exists.</summary>
    private bool PrepareColliders()
    {
        bool anyDynamic = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.StepColliders.Clear();
            if (!rb.IsKinematic && !rb.IsDestroyed && rb.GameObject.ActiveInHierarchy) anyDynamic = true;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.StepLive = c.IsLive;
            if (!c.StepLive) { c.StepBody = null; continue; }
            var rb = c.AttachedRigidbody;
            c.StepBody = rb;
            c.ComputeShape(out c.Shape);
            if (!c.Shape.IsFinite) { c.StepLive = false; c.StepBody = null; continue; }
            if (rb != null) rb.StepColliders.Add(c);
        }
        return anyDynamic;
    }

    private void RefreshMovedShapes()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.StepLive) continue;
            var rb = c.StepBody;
            if (rb != null && !rb.IsKinematic)
            {
                c.ComputeShape(out c.Shape);
                if (!c.Shape.IsFinite) { c.StepLive = false; continue; }
            }
            c.StepBounds = c.Shape.Bounds();
        }
    }

    // ---- dynamics ----

    private void Simulate(float dt)
    {
        var sim = _sim!;
        // gravity is added here, before each solve, so a step's gravity shows in that step's velocity
        sim.Gravity = default;
        int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, MaxSubsteps);
        float h = dt / steps;
        var probe = CallProbe.Current;
        probe?.Enter(null, "physics: static sync");
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StepLive && c.StepBody == null && !c.IsTrigger) SyncStatic(sim, c);
            else if (c.Sim != null) Detach(c.Sim, c.Sim.Parts);
        }
        probe?.Exit();
        probe?.Enter(null, "physics: body sync");
        _maxSpeed = 0f;
        for (int i = 0; i < _bodies.Count; i++) SyncBody(sim, _bodies[i], dt);
        probe?.Exit();
        // fast debris (blasts, knocked enemies) would tunnel through thin ground: cut the frame finer
        int fastSteps = (int)MathF.Ceiling(_maxSpeed * dt / MaxTravelPerStep);
        if (fastSteps > steps)
        {
            steps = Math.Min(fastSteps, MaxFastSteps);
            h = dt / steps;
        }
        var dv = Gravity * h;
        for (int k = 0; k < steps; k++)
        {
            if (dv != Vector3.Zero)
            {
                for (int i = 0; i < _bodies.Count; i++)
                {
                    var rb = _bodies[i];
                    var s = rb.Sim;
                    if (s == null || s.Stamp != _stamp || rb.IsKinematic || !rb.UseGravity || !(s.Body.IsActive || s.Waking)) continue;
                    ref var data = ref s.Body.Data;
                    // written straight into the body's state: the velocity setter would keep resting bodies awake
                    data.Velocity = SimBody.J(SimBody.N(data.Velocity) + dv);
                }
            }
            CallProbe.Current?.Enter(null, "physics: solver");
            sim.Step(h, false);
            CallProbe.Current?.Exit();
        }
        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i]);
    }

    private void ResetSimulation()
    {
        for (int i = 0; i < _sims.Count; i++)
        {
            var tag = _sims[i].Body.Tag;
            if (tag is Collider c) c.Sim = null;
            else if (tag is Rigidbody rb) rb.Sim = null;
        }
        _sims.Clear();
        _newColliders.Clear();
        _newBodies.Clear();
        _dropped.Clear();
        try { _sim?.Dispose(); } catch (Exception) { /* already broken; dropped either way */ }
        _sim = null;
    }

    private static Task? s_warmUp;

    /// <summary>
    /// Rehearses a smash once in a throwaway solver world on a worker, so the solver's code is compiled before a
    /// level needs it (the first rehearsal on the main loop took over 100 ms, cold). Call at start-up; the first
    /// simulation made waits for it, so two solver worlds never run at once.
    /// </summary>
    public static void WarmUpInBackground()
    {
        s_warmUp ??= Task.Run(() =>
        {
            try
            {
                var w = NewSolverWorld();
                SimRehearsal.Run(w);
                w.Dispose();
            }
            catch (Exception e)
            {
                Log.Warning($"Physics warm-up failed (the first level builds its solver cold): {e.Message}");
            }
        });
    }

    private static JWorld NewSolverWorld() => new() { SubstepCount = 2 };

    private JWorld CreateSimulation()
    {
        s_warmUp?.Wait();
        var w = NewSolverWorld();
        // the first smash of a run must find the solver's pools and tables already grown; a world made again after
        // a fault goes without (recovering stays cheap)
        if (!_rehearsed) SimRehearsal.Run(w);
        _rehearsed = true;
        _pairs.EnsureCapacity(PairRoom);
        if (_current.Capacity < PairRoom) _current.Capacity = PairRoom;
        if (_ended.Capacity < PairRoom) _ended.Capacity = PairRoom;
        if (_flipped.Capacity < PairRoom) _flipped.Capacity = PairRoom;
        return w;
    }

    /// <summary>Contacts the contact tables hold before they grow.</summary>
    private const int PairRoom = 1024;

    private bool _rehearsed;

    private void QueueAll()
    {
        _newColliders.Clear();
        _newColliders.AddRange(_colliders);
        _newBodies.Clear();
        _newBodies.AddRange(_bodies);
    }

    private void DropGone(JWorld sim)
    {
        for (int i = 0; i < _dropped.Count; i++)
        {
            var s = _dropped[i];
            if (s.Index < 0) continue;
            RemoveSim(sim, s);
            SwapRemove(_sims, s.Index, static (moved, index) => moved.Index = index);
            s.Index = -1;
        }
        _dropped.Clear();
    }

    /// <summary>
    /// Simulation bodies (with their shapes) for the colliders and bodies registered since the last step, active or
    /// not: a level is built long before its debris flies, and the frames of a smash then only switch things on.
    /// </summary>
    private void Prebuild(JWorld sim)
    {
        if (_newBodies.Count == 0 && _newColliders.Count == 0) return;
        // bodies under one parent are the pieces of one obstacle: they pile up as one island when it is smashed
        _siblings.Clear();
        for (int i = 0; i < _newBodies.Count; i++)
        {
            var parent = _newBodies[i].Transform.Parent;
            if (parent != null) _siblings[parent] = _siblings.GetValueOrDefault(parent) + 1;
        }
        for (int i = 0; i < _newBodies.Count; i++)
        {
            var rb = _newBodies[i];
            if (rb.Slot < 0 || rb.IsDestroyed || rb.Sim != null) continue;
            var s = rb.Sim = NewSim(sim, rb);
            Park(s);
            var parent = rb.Transform.Parent;
            int pile = parent != null ? _siblings.GetValueOrDefault(parent) : 1;
            SimBody.Presize(s.Body, BodyContactRoom, Math.Max(BodyContactRoom, pile + 1));
        }
        _siblings.Clear();
        _newBodies.Clear();
        for (int i = 0; i < _newColliders.Count; i++)
        {
            var c = _newColliders[i];
            if (!c.Registered || c.IsDestroyed || c.IsTrigger) continue;
            c.ComputeShape(out var ws);
            if (!ws.IsFinite) continue;
            var rb = c.AttachedRigidbody;
            if (rb == null)
            {
                var s = ReadyStatic(sim, c, ws);
                if (c.IsLive) Attach(s, s.Parts[0]);
            }
            else if (rb.Sim != null)
            {
                var s = rb.Sim;
                var t = rb.Transform;
                var part = s.PartOf(c) ?? AddPart(s, c);
                RefreshPart(s, part, ws, t.Position, t.Rotation, t.LossyScale);
                s.ShapeSignature = int.MinValue;
                // room for every collider of the body, on or off, so switching one on does not grow the list
                if (rb.StepColliders.Capacity < s.Parts.Count) rb.StepColliders.Capacity = s.Parts.Count;
            }
        }
        _newColliders.Clear();
    }

    /// <summary>
    /// Contacts a moving body (and its island) holds before its sets grow; a static collider takes room by its size,
    /// up to the static limit.
    /// </summary>
    private const int BodyContactRoom = 16, StaticContactRoom = 64;

    private readonly Dictionary<Transform, int> _siblings = new();

    private static void RemoveSim(JWorld sim, SimBody s)
    {
        if (s.Body.Tag is Collider c && c.Sim == s) c.Sim = null;
        else if (s.Body.Tag is Rigidbody rb && rb.Sim == s) rb.Sim = null;
        sim.Remove(s.Body);
    }

    private SimBody NewSim(JWorld sim, object owner)
    {
        var body = sim.CreateRigidBody();
        body.Tag = owner;
        body.Damping = (0f, 0f);
        var s = new SimBody(body) { Index = _sims.Count };
        _sims.Add(s);
        return s;
    }

    private SimBody NewStatic(JWorld sim, Collider c, in WorldShape ws)
    {
        var s = NewSim(sim, c);
        s.Body.MotionType = MotionType.Static;
        s.Body.Friction = 0.5f;
        // a floor gathers the debris that lands on it: room by its largest face, about one piece per square unit
        var size = ws.Bounds().Size;
        float face = MathF.Max(size.X * size.Z, MathF.Max(size.X * size.Y, size.Y * size.Z));
        int room = float.IsFinite(face) ? (int)Math.Clamp(face, 4f, StaticContactRoom) : 4;
        SimBody.Presize(s.Body, room, 0);
        return s;
    }

    private static ShapePart AddPart(SimBody s, Collider c)
    {
        var p = new ShapePart(c);
        s.Parts.Add(p);
        return p;
    }

    /// <summary>Makes the part's shape anew when the collider's shape or scale changed since it was made; true if it did.</summary>
    private static bool RefreshPart(SimBody s, ShapePart p, in WorldShape ws, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        if (p.Version == p.Collider.ShapeVersion && p.Scale == scale) return false;
        bool was = p.Attached;
        if (was) Detach(s, p);
        p.Shape = SimBody.MakeShape(ws, framePos, frameRot);
        p.Version = p.Collider.ShapeVersion;
        p.Scale = scale;
        if (was) Attach(s, p);
        return true;
    }

    private static void Attach(SimBody s, ShapePart p)
    {
        if (p.Attached || p.Shape == null) return;
        s.Body.AddShape(p.Shape, MassInertiaUpdateMode.Preserve);
        p.Attached = true;
    }

    private static void Detach(SimBody s, ShapePart p)
    {
        if (!p.Attached) return;
        if (p.Shape != null) s.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
        p.Attached = false;
    }

    private static void Detach(SimBody s, List<ShapePart> parts)
    {
        for (int i = 0; i < parts.Count; i++) Detach(s, parts[i]);
    }

    /// <summary>An inactive owner: kept with its shapes, none attached, and not moving.</summary>
    private static void Park(SimBody s)
    {
        Detach(s, s.Parts);
        if (s.Body.MotionType != MotionType.Static) s.Body.MotionType = MotionType.Static;
        s.Parked = true;
        s.ShapeSignature = int.MinValue;
    }

    private static void PlaceStatic(SimBody s, Transform t)
    {
        if (t.Version == s.TransformVersion) return;
        s.TransformVersion = t.Version;
        s.Body.Position = SimBody.J(t.Position);
        s.Body.Orientation = SimBody.J(t.Rotation);
    }

    private void SyncStatic(JWorld sim, Collider c)
    {
        var s = ReadyStatic(sim, c, c.Shape);
        s.Stamp = _stamp;
        Attach(s, s.Parts[0]);
    }

    /// <summary>A static collider's simulation body with its one part, its shape and place up to date (not attached).</summary>
    private SimBody ReadyStatic(JWorld sim, Collider c, in WorldShape ws)
    {
        var s = c.Sim ??= NewStatic(sim, c, ws);
        var t = c.Transform;
        var part = s.Parts.Count > 0 ? s.Parts[0] : AddPart(s, c);
        // a new shape is placed again even where the transform has not moved
        if (RefreshPart(s, part, ws, t.Position, t.Rotation, t.LossyScale)) s.TransformVersion = int.MinValue;
        PlaceStatic(s, t);
        return s;
    }

    private void SyncBody(JWorld sim, Rigidbody rb, float dt)
    {
        if (rb.IsDestroyed || !rb.GameObject.ActiveInHierarchy || !IsFinite(rb.Transform.Position))
        {
            // off, or left out until it is placed again: kept, but touching nothing
            if (rb.Sim != null && !rb.Sim.Parked) Park(rb.Sim);
            return;
        }
        var s = rb.Sim;
        if (s == null)
        {
            s = rb.Sim = NewSim(sim, rb);
            SimBody.Presize(s.Body, BodyContactRoom, BodyContactRoom);
        }
        if (s.Parked)
        {
            s.Parked = false;
            s.TransformVersion = int.MinValue;
            s.HasLastPose = false;
        }
        if (s.Stamp != _stamp - 1) s.HasLastPose = false; // kept through an idle stretch: its last pose is stale
        s.Stamp = _stamp;
        s.Waking = false;
        var body = s.Body;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;

        int sig = HashCode.Combine(t.LossyScale, rb.StepColliders.Count);
        for (int i = 0; i < rb.StepColliders.Count; i++)
        {
            var c = rb.StepColliders[i];
            sig = HashCode.Combine(sig, c.InstanceId, c.ShapeVersion, c.IsTrigger);
        }
        bool rebuilt = false;
        if (sig != s.ShapeSignature)
        {
            s.ShapeSignature = sig;
            // the parts made at level build are attached or detached; a shape is made only for a changed collider
            var scale = t.LossyScale;
            for (int i = 0; i < rb.StepColliders.Count; i++)
            {
                var c = rb.StepColliders[i];
                if (c.IsTrigger) continue;
                var part = s.PartOf(c) ?? AddPart(s, c);
                RefreshPart(s, part, c.Shape, pos, rot, scale);
                part.Wanted = _stamp;
            }
            for (int i = s.Parts.Count - 1; i >= 0; i--)
            {
                var part = s.Parts[i];
                if (part.Wanted == _stamp) { Attach(s, part); continue; }
                Detach(s, part);
                if (!part.Collider.Registered) s.Parts.RemoveAt(i);
            }
            rebuilt = true;
        }
        if (rebuilt || s.AppliedMass != rb.Mass)
        {
            body.SetMassInertia(rb.Mass);
            s.AppliedMass = rb.Mass;
        }
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            s.HasLastPose = false;
            s.TransformVersion = int.MinValue;
        }
        body.AffectedByGravity = false;
        body.Friction = MathF.Max(0f, rb.Friction);
        body.Restitution = Math.Clamp(rb.Bounciness, 0f, 1f);

        if (rb.IsKinematic)
        {
            // start from last frame's pose with the velocity that reaches this frame's pose, so pushes are real
            var v = Vector3.Zero; var w = Vector3.Zero;
            if (s.HasLastPose && Vector3.DistanceSquared(pos, s.LastPosition) > KinematicTeleport * KinematicTeleport) s.HasLastPose = false; // a jump, not a motion
            if (s.HasLastPose)
            {
                v = (pos - s.LastPosition) / dt;
                var dq = rot * Quaternion.Conjugate(s.LastRotation);
                if (dq.W < 0f) dq = -dq;
                float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                if (sinHalf > 1e-6f)
                {
                    float angle = 2f * MathF.Atan2(sinHalf, dq.W);
                    w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
                }
                if (Vector3.DistanceSquared(SimBody.N(body.Position), s.LastPosition) > 1e-8f) body.Position = SimBody.J(s.LastPosition);
                if (MathF.Abs(Quaternion.Dot(SimBody.N(body.Orientation), s.LastRotation)) < 1f - 1e-7f) body.Orientation = SimBody.J(s.LastRotation);
            }
            else
            {
                body.Position = SimBody.J(pos);
                body.Orientation = SimBody.J(rot);
            }
            body.Velocity = SimBody.J(v);
            body.AngularVelocity = SimBody.J(w);
            s.LastPosition = pos;
            s.LastRotation = rot;
            s.HasLastPose = true;
            rb.PreStepVelocity = v;
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingTorque = rb.PendingAngularImpulse = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.SleepRequested = rb.WakeRequested = false;
            return;
        }

        if (t.Version != s.TransformVersion)
        {
            // moved by code or a tween since the last write-back: teleport
            body.Position = SimBody.J(pos);
            body.Orientation = SimBody.J(rot);
            s.TransformVersion = t.Version;
        }

        var vel = rb.Velocity;
        var ang = rb.AngularVelocity;
        bool changed = rb.VelocityDirty;
        if (rb.PendingAcceleration != Vector3.Zero) { vel += rb.PendingAcceleration * dt; changed = true; }
        if (rb.PendingTorque != Vector3.Zero) { ang += ApplyInverseInertia(body, rb.PendingTorque) * dt; changed = true; }
        if (rb.PendingAngularImpulse != Vector3.Zero) { ang += ApplyInverseInertia(body, rb.PendingAngularImpulse); changed = true; }
        if (rb.PendingAngularAcceleration != Vector3.Zero) { ang += rb.PendingAngularAcceleration * dt; changed = true; }
        if (body.IsActive || changed || rb.WakeRequested)
        {
            if (rb.Drag > 0f) vel /= 1f + rb.Drag * dt;
            if (rb.AngularDrag > 0f) ang /= 1f + rb.AngularDrag * dt;
            body.Velocity = SimBody.J(vel);
            body.AngularVelocity = SimBody.J(ang);
            rb.SetFromSimulation(vel, ang);
        }
        float speed = vel.Length();
        if (speed > _maxSpeed) _maxSpeed = speed;
        rb.PreStepVelocity = vel;
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingTorque = rb.PendingAngularImpulse = rb.PendingAngularAcceleration = Vector3.Zero;
        rb.VelocityDirty = false;
        if (rb.SleepRequested)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            sim.ForceSleepIsland(body.Island);
            rb.SleepRequested = false;
        }
        else if (rb.WakeRequested && !body.IsActive) { body.SetActivationState(true); s.Waking = true; }
        rb.WakeRequested = false;
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>World inverse inertia (R · I⁻¹ · Rᵀ) applied to a world vector.</summary>
    private static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody body, Vector3 torque)
    {
        var q = SimBody.N(body.Orientation);
        var local = Vector3.Transform(torque, Quaternion.Conjugate(q));
        var inv = body.InverseInertia;
        var l = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M21 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M31 * local.X + inv.M32 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(l, q);
    }

    private static void WriteBack(Rigidbody rb)
    {
        var s = rb.Sim;
        if (s == null || rb.IsKinematic || rb.IsDestroyed || !rb.GameObject.ActiveInHierarchy) return;
        var body = s.Body;
        if (!body.IsActive)
        {
            if (rb.Velocity != Vector3.Zero || rb.AngularVelocity != Vector3.Zero) rb.SetFromSimulation(Vector3.Zero, Vector3.Zero);
            return;
        }
        var t = rb.Transform;
        var p = SimBody.N(body.Position);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return;
        t.SetPositionAndRotation(p, Quaternion.Normalize(SimBody.N(body.Orientation)));
        s.TransformVersion = t.Version;
        rb.SetFromSimulation(SimBody.N(body.Velocity), SimBody.N(body.AngularVelocity));
    }

    // ---- contacts ----

    private void FindPairs()
    {
        _current.Clear();
        _flipped.Clear();
        int n = _colliders.Count;
        if (n < 2) return;
        int oldAxis = _sweepAxis;
        ChooseSweepAxis();
        int axis = _sweepAxis;
        if (axis != oldAxis || _addedSinceSort > 64)
        {
            // many new colliders (a level just built) or a new axis: a full sort beats insertion
            _sortComparer.Axis = axis;
            _colliders.Sort(_sortComparison);
        }
        _addedSinceSort = 0;
        // insertion sort by the lower bound on the sweep axis: nearly sorted from the last step, so close to linear
        for (int i = 1; i < n; i++)
        {
            var c = _colliders[i];
            float key = SortKey(c, axis);
            int j = i - 1;
            while (j >= 0 && SortKey(_colliders[j], axis) > key)
            {
                _colliders[j + 1] = _colliders[j];
                j--;
            }
            _colliders[j + 1] = c;
        }
        float pad = MathF.Max(0f, ContactOffset);
        // Two colliders without a body never pair (Eligible), so one without a body looks ahead only at those with
        // one: obstacles stacked at one place would otherwise cost a visit per pair of them, every step.
        _sweepBodies.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.StepLive) break;
            if (c.StepBody != null) _sweepBodies.Add(i);
        }
        int visits = 0, nextBody = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.StepLive) break; // dead ones sort last
            while (nextBody < _sweepBodies.Count && _sweepBodies[nextBody] <= i) nextBody++;
            var ab = a.StepBounds;
            float maxA = Upper(ab, axis) + pad;
            bool bodiless = a.StepBody == null;
            int count = bodiless ? _sweepBodies.Count - nextBody : n - i - 1;
            for (int k = 0; k < count; k++)
            {
                var b = _colliders[bodiless ? _sweepBodies[nextBody + k] : i + 1 + k];
                if (!b.StepLive || SortKey(b, axis) > maxA) break;
                visits++;
                if (!Overlaps(ab, b.StepBounds, pad)) continue;
                TestPair(a, b);
            }
        }
        LastSweepVisits = visits;
    }

    private void ChooseSweepAxis()
    {
        // the axis along which the colliders spread most; switch only on a clear win to keep the order coherent
        Vector3 sum = default, sq = default;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.StepLive) continue;
            var p = c.StepBounds.Center;
            sum += p; sq += p * p; count++;
        }
        if (count < 2) return;
        var mean = sum / count;
        var v = sq / count - mean * mean;
        float cur = _sweepAxis == 0 ? v.X : _sweepAxis == 1 ? v.Y : v.Z;
        int best = v.X >= v.Y && v.X >= v.Z ? 0 : v.Y >= v.Z ? 1 : 2;
        float bv = best == 0 ? v.X : best == 1 ? v.Y : v.Z;
        if (best != _sweepAxis && bv > cur * 1.5f) _sweepAxis = best;
    }

    private static float SortKey(Collider c, int axis)
    {
        if (!c.StepLive) return float.PositiveInfinity;
        var m = c.StepBounds.Min;
        return axis == 0 ? m.X : axis == 1 ? m.Y : m.Z;
    }

    private static bool Overlaps(in Bounds a, in Bounds b, float pad)
    {
        var amin = a.Min; var amax = a.Max; var bmin = b.Min; var bmax = b.Max;
        return !(amin.X > bmax.X + pad || bmin.X > amax.X + pad || amin.Y > bmax.Y + pad || bmin.Y > amax.Y + pad || amin.Z > bmax.Z + pad || bmin.Z > amax.Z + pad);
    }

    private static float Upper(Bounds b, int axis)
    {
        var m = b.Max;
        return axis == 0 ? m.X : axis == 1 ? m.Y : m.Z;
    }

    /// <summary>Whether two live colliders may produce a contact at all, and whether it is a trigger contact.</summary>
    internal static bool Eligible(Collider a, Collider b, out bool trigger)
    {
        trigger = a.IsTrigger || b.IsTrigger;
        var ra = a.StepBody; var rb = b.StepBody;
        if (ra == null && rb == null) return false;
        if (ra == rb) return false;
        if (trigger) return true;
        return (ra != null && !ra.IsKinematic) || (rb != null && !rb.IsKinematic);
    }

    private void TestPair(Collider x, Collider y)
    {
        if (!Eligible(x, y, out bool trigger)) return;
        // A is the lower instance id
        var a = x.InstanceId < y.InstanceId ? x : y;
        var b = a == x ? y : x;
        float margin = trigger ? 0f : MathF.Max(0f, ContactOffset);
        if (!Geometry.Contact(a.Shape, b.Shape, margin, out var point, out var normal, out _)) return;
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists && p.Trigger && !trigger) _flipped.Add(key); // the trigger contact ends, a collision begins
        if (!exists || p.Trigger != trigger)
        {
            p.A = a; p.B = b;
            p.Trigger = trigger;
            p.New = true;
        }
        p.RbA = a.StepBody; p.RbB = b.StepBody;
        p.BodyA = p.RbA?.GameObject;
        p.BodyB = p.RbB?.GameObject;
        p.Stamp = _stamp;
        p.Point = point;
        p.Normal = normal;
        _current.Add(key);
    }

    private void Deliver()
    {
        _ended.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != _stamp) _ended.Add(kv.Key);
        _ended.Sort();
        _current.Sort();
        for (int i = 0; i < _ended.Count; i++)
        {
            _pairs.Remove(_ended[i], out var p);
            if (!p.Trigger) continue;
            SendTrigger(TriggerEvent.Exit, p.A, p.BodyA, p.B);
            SendTrigger(TriggerEvent.Exit, p.B, p.BodyB, p.A);
        }
        _flipped.Sort();
        for (int i = 0; i < _flipped.Count; i++)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, _flipped[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) continue;
            var snapshot = p;
            SendTrigger(TriggerEvent.Exit, snapshot.A, snapshot.BodyA, snapshot.B);
            SendTrigger(TriggerEvent.Exit, snapshot.B, snapshot.BodyB, snapshot.A);
        }
        _flipped.Clear();
        for (int i = 0; i < _current.Count; i++)
        {
            long key = _current[i];
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) continue;
            var snapshot = p;
            if (p.New)
            {
                p.New = false;
                if (snapshot.Trigger)
                {
                    SendTrigger(TriggerEvent.Enter, snapshot.A, snapshot.BodyA, snapshot.B);
                    SendTrigger(TriggerEvent.Enter, snapshot.B, snapshot.BodyB, snapshot.A);
                }
                else SendCollisions(snapshot);
            }
            else if (snapshot.Trigger)
            {
                SendTrigger(TriggerEvent.Stay, snapshot.A, snapshot.BodyA, snapshot.B);
                SendTrigger(TriggerEvent.Stay, snapshot.B, snapshot.BodyB, snapshot.A);
            }
        }
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private void SendTrigger(TriggerEvent e, Collider self, GameObject? bodyObject, Collider other)
    {
        var go = self.GameObject;
        SendTriggerTo(go, e, other);
        if (bodyObject != null && bodyObject != go) SendTriggerTo(bodyObject, e, other);
    }

    private void SendTriggerTo(GameObject go, TriggerEvent e, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var probe = CallProbe.Current; probe?.Enter(b, "OnTrigger");
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _world.Report(b, e == TriggerEvent.Enter ? "OnTriggerEnter" : e == TriggerEvent.Stay ? "OnTriggerStay" : "OnTriggerExit", ex); }
            finally { probe?.Exit(); }
        }
    }

    private void SendCollisions(in Pair p)
    {
        var va = p.RbA?.PreStepVelocity ?? Vector3.Zero;
        var vb = p.RbB?.PreStepVelocity ?? Vector3.Zero;
        // one instance per side, reused for every contact: a new contact must not cost an allocation
        var ca = _collisionA;
        ca.Collider = p.B; ca.Point = p.Point; ca.Normal = p.Normal; ca.RelativeVelocity = vb - va;
        var cb = _collisionB;
        cb.Collider = p.A; cb.Point = p.Point; cb.Normal = -p.Normal; cb.RelativeVelocity = va - vb;
        SendCollision(p.A.GameObject, p.BodyA, ca);
        SendCollision(p.B.GameObject, p.BodyB, cb);
    }

    private void SendCollision(GameObject go, GameObject? bodyObject, Collision c)
    {
        SendCollisionTo(go, c);
        if (bodyObject != null && bodyObject != go) SendCollisionTo(bodyObject, c);
    }

    private void SendCollisionTo(GameObject go, Collision c)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var probe = CallProbe.Current; probe?.Enter(b, "OnCollisionEnter");
            try { b.OnCollisionEnter(c); }
            catch (Exception ex) { _world.Report(b, "OnCollisionEnter", ex); }
            finally { probe?.Exit(); }
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest live collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/> units (read from current transforms). A ray starting inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0f)) return false;
        var d = direction / len;
        CompactColliders();
        float best = float.MaxValue;
        Collider? bestC = null;
        Vector3 bestN = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (c.IsTrigger && !hitTriggers)) continue;
            c.ComputeShape(out var s);
            if (!Geometry.Ray(s, origin, d, maxDistance, out float t, out var n)) continue;
            if (t < best || (t == best && bestC != null && c.InstanceId < bestC.InstanceId))
            {
                best = t; bestC = c; bestN = n;
            }
        }
        if (bestC == null) return false;
        hit = new RaycastHit { Collider = bestC, Distance = best, Point = origin + d * best, Normal = bestN };
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live colliders touching a sphere, in instance-id order;
    /// returns their count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = true)
    {
        results.Clear();
        CompactColliders();
        var probe = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = MathF.Max(0f, radius) };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (c.IsTrigger && !hitTriggers)) continue;
            c.ComputeShape(out var s);
            if (Geometry.Contact(probe, s, 0f, out _, out _, out _)) results.Add(c);
        }
        // insertion sort by id: small lists, no comparer allocation
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].InstanceId > c.InstanceId) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
        return results.Count;
    }

    // ---- test hooks ----

    /// <summary>Keys of the pairs the broad phase passed to the narrow phase in the last step's data (tests).</summary>
    internal void CollectCandidatePairs(List<long> keys)
    {
        keys.Clear();
        int n = _colliders.Count;
        float pad = MathF.Max(0f, ContactOffset);
        int axis = _sweepAxis;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.StepLive) break;
            var ab = a.StepBounds;
            float maxA = Upper(ab, axis) + pad;
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!b.StepLive || SortKey(b, axis) > maxA) break;
                var bb = b.StepBounds;
                if (ab.Min.X > bb.Max.X + pad || bb.Min.X > ab.Max.X + pad || ab.Min.Y > bb.Max.Y + pad || bb.Min.Y > ab.Max.Y + pad || ab.Min.Z > bb.Max.Z + pad || bb.Min.Z > ab.Max.Z + pad) continue;
                int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
                keys.Add(((long)lo << 32) | (uint)hi);
            }
        }
    }
}
