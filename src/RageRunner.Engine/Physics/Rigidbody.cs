using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Puts the object under physics. A dynamic body (not kinematic) falls with gravity, takes forces, collides with the
/// colliders on its object and children (those without a rigid body of their own) and writes its pose back to the
/// transform each physics step. A kinematic body is moved by its transform (tweens, code) and pushes dynamic bodies.
/// Either kind lets its colliders report trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Moved only by its transform; ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; WakeRequested = true; } }
    }

    /// <summary>Gravity (<see cref="PhysicsWorld.Gravity"/>) acts on a dynamic body when set (default true).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms (default 1); must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; VelocityDirty = true; WakeRequested = true; }
    }

    /// <summary>Angular velocity in radians per second (world axes). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; VelocityDirty = true; WakeRequested = true; }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + Drag × dt). Default 0.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, as <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Coefficient of friction against other colliders (default 0.5).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Bounciness 0..1 (default 0).</summary>
    public float Bounciness { get; set; }

    /// <summary>True while the body rests asleep; it wakes when touched, pushed or given a velocity.</summary>
    public bool IsSleeping => Sim != null && Sim.IsSleeping;

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; VelocityDirty = true; break;
            case ForceMode.VelocityChange: _velocity += force; VelocityDirty = true; break;
        }
        WakeRequested = true;
    }

    /// <summary>Adds a torque (world axes) in the given mode; Force/Impulse go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; VelocityDirty = true; break;
        }
        WakeRequested = true;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the centre,
    /// falling linearly to zero at <paramref name="explosionRadius"/> (no falloff when the radius is 0). The point is moved
    /// down by <paramref name="upwardsModifier"/> to lift the body. The distance is measured to the body's colliders.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var centre = Transform.Position;
        var nearest = NearestColliderPoint(explosionPosition, centre);
        float dist = Vector3.Distance(nearest, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * scale), mode);
    }

    private Vector3 NearestColliderPoint(Vector3 p, Vector3 fallback)
    {
        var cols = GameObject.Components;
        float best = float.MaxValue;
        var nearest = fallback;
        for (int i = 0; i < cols.Count; i++)
        {
            if (cols[i] is not Collider c || !c.IsLive) continue;
            var q = c.ClosestPoint(p);
            float d = Vector3.DistanceSquared(p, q);
            if (d < best) { best = d; nearest = q; }
        }
        return nearest;
    }

    /// <summary>Puts the body to sleep at the next physics step: it stops until touched or pushed.</summary>
    public void Sleep()
    {
        SleepRequested = true;
        WakeRequested = false;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        VelocityDirty = true;
    }

    // ---- state shared with PhysicsWorld ----
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularAcceleration;
    internal bool VelocityDirty;
    internal bool WakeRequested;
    internal bool SleepRequested;
    internal SimBody? Sim;
    internal int Slot = -1;
    // when it joined the physics world's registry, among that world's bodies
    internal long Order;
    // waiting to be looked at again (switched on or off); in the physics world's list of live bodies
    internal bool Watched, Live;

    internal override void InternalAwake() => Touch();

    internal override void InternalActiveChanged(bool active) => Touch();

    private void Touch()
    {
        if (Slot >= 0) GameObject.World.Physics.TouchBody(this);
    }
    internal Vector3 PreStepVelocity;
    internal readonly List<Collider> StepColliders = new();

    internal void SetFromSimulation(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }
}
