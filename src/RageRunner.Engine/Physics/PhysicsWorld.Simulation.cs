using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace RageRunner.Engine;

// The bridge to the dynamics solver: simulation bodies made for colliders and rigid bodies, synced in before each
// solve and written back after it.
public sealed partial class PhysicsWorld
{
    private const float MaxSubstep = 1f / 60f;
    private const int MaxSubsteps = 8;
    private const float MaxTravelPerStep = 0.25f;
    private const int MaxFastSteps = 24;
    private const float KinematicTeleport = 3f;

    private readonly List<SimBody> _sims = new();
    // colliders and bodies registered since the last step, and simulation bodies whose owner went away
    private readonly List<Collider> _newColliders = new();
    private readonly List<Rigidbody> _newBodies = new();
    private readonly List<SimBody> _dropped = new();
    private JWorld? _sim;
    private float _maxSpeed;

    /// <summary>Brings the solver up to date with the registry and, when a dynamic body is live, steps it.</summary>
    private void StepSimulation(float dt, bool anyDynamic)
    {
        if (_sim == null && _bodies.Count == 0) return;
        try
        {
            // made with the first body (a level being built), not by the first debris of a run; so are the
            // simulation bodies of every collider and body, whether active yet or not
            if (_sim == null) { _sim = CreateSimulation(); QueueAll(); _simAll = true; }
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

    private void Simulate(float dt)
    {
        var sim = _sim!;
        // gravity is added here, before each solve, so a step's gravity shows in that step's velocity
        sim.Gravity = default;
        int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, MaxSubsteps);
        float h = dt / steps;
        var probe = CallProbe.Current;
        probe?.Enter(null, "physics: static sync");
        // the solver's statics follow the colliders that changed since the last solve (all of them after a new
        // simulation): the others stand as they were
        var list = _simAll ? _colliders : _simWatched;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Registered) continue;
            if (c.StepLive && c.StepBody == null && !c.IsTrigger) SyncStatic(sim, c);
            else if (c.Sim != null) Detach(c.Sim, c.Sim.Parts);
        }
        _simAll = false;
        for (int i = 0; i < _simWatched.Count; i++) _simWatched[i].SimWatched = false;
        _simWatched.Clear();
        probe?.Exit();
        probe?.Enter(null, "physics: body sync");
        _maxSpeed = 0f;
        for (int i = 0; i < _liveBodies.Count; i++) SyncBody(sim, _liveBodies[i], dt);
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
                for (int i = 0; i < _liveBodies.Count; i++)
                {
                    var rb = _liveBodies[i];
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
        for (int i = 0; i < _liveBodies.Count; i++) WriteBack(_liveBodies[i]);
    }

    // colliders changed since the last solve, or all of them (a new simulation)
    private readonly List<Collider> _simWatched = new();
    private bool _simAll = true;

    private void SimTouch(Collider c)
    {
        if (c.SimWatched) return;
        c.SimWatched = true;
        _simWatched.Add(c);
    }

    private void ResetSimulation()
    {
        _simAll = true;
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

    /// <summary>
    /// Drops the solver's world: the next step builds a new one (rehearsed like the first) from the registry as it
    /// then stands. Called where a level is built, so every run's solver starts the same whatever ran before.
    /// </summary>
    public void StartAfresh()
    {
        ResetSimulation();
        _rehearsed = false;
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

    private const int SignatureSeed = unchecked((int)2166136261);

    // one FNV-1a step over a whole int
    private static int Mix(int h, int v) => unchecked((h ^ v) * 16777619);

    private static JWorld NewSolverWorld() => new() { SubstepCount = 2 };

    private JWorld CreateSimulation()
    {
        // The engine's one wait on a task: two solver worlds must never run at once, and this runs when a level's
        // first body is built, not in a run's frames.
#pragma warning disable RS0030
        s_warmUp?.Wait();
#pragma warning restore RS0030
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
        // in the order the bodies came, whatever removals did to the registry: a run's solver must not depend on
        // which bodies earlier levels left
        _newBodies.Sort(ByOrder);
    }

    private static readonly Comparison<Rigidbody> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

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
        // a static that has not moved or changed shape since it was last placed, and is still attached: nothing to do
        var ready = c.Sim;
        if (ready != null && ready.Parts.Count > 0 && ready.Parts[0].Attached && c.SimPlacedVersion == c.Transform.Version
            && ready.Parts[0].Version == c.ShapeVersion)
        {
            ready.Stamp = _stamp;
            return;
        }
        var s = ReadyStatic(sim, c, c.Shape);
        s.Stamp = _stamp;
        Attach(s, s.Parts[0]);
        c.SimPlacedVersion = c.Transform.Version;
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

        // HashCode is seeded anew in every process: a signature that decides whether the solver's shapes are made
        // again must come out the same in every run of the same input (a replay is played in another process)
        var ls = t.LossyScale;
        int sig = Mix(Mix(Mix(Mix(SignatureSeed, BitConverter.SingleToInt32Bits(ls.X)), BitConverter.SingleToInt32Bits(ls.Y)),
            BitConverter.SingleToInt32Bits(ls.Z)), rb.StepColliders.Count);
        for (int i = 0; i < rb.StepColliders.Count; i++)
        {
            var c = rb.StepColliders[i];
            sig = Mix(Mix(Mix(sig, c.InstanceId), c.ShapeVersion), c.IsTrigger ? 1 : 0);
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
}
