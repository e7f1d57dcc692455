using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A body that stands still until an obstacle knocks it loose (a car, an enemy, a brick). <see cref="Release"/>
/// gives it gravity and its solid colliders; from then it may tumble for at most <see cref="MaxSeconds"/> before it
/// is pinned where it lies, and one that falls <see cref="FallLimit"/> below its release height is hidden. It stays
/// a child of its obstacle, so it goes with the level.
/// </summary>
public sealed class KnockedBody : Behaviour
{
    /// <summary>Scaled seconds a released body may move before it is pinned.</summary>
    public float MaxSeconds = 4f;
    /// <summary>Units below the release height at which the body is hidden.</summary>
    public float FallLimit = 12f;
    /// <summary>Colliders switched on at the release (the solid shape the body lands with).</summary>
    public readonly List<Collider> LandingColliders = new();
    /// <summary>Put to sleep rather than made kinematic when it comes to rest, so a later hit still reaches it.</summary>
    public bool StayDynamic;

    private Rigidbody? _body;
    private float _moving;
    private float _releaseY;

    public bool Released { get; private set; }

    /// <summary>True once the released body has come to rest (asleep or out of time).</summary>
    public bool Settled { get; private set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>Lets the body fall and tumble; a second call restarts its clock (it was hit again).</summary>
    public void Release()
    {
        var body = _body ??= GetComponent<Rigidbody>();
        if (body == null) return;
        for (int i = 0; i < LandingColliders.Count; i++) LandingColliders[i].Enabled = true;
        body.IsKinematic = false;
        body.UseGravity = true;
        if (!Released) _releaseY = Transform.Position.Y;
        Released = true;
        Settled = false;
        _moving = 0f;
    }

    protected override void Update()
    {
        var body = _body;
        if (body == null || !Released || Settled) return;
        _moving += Time.DeltaTime;
        if (Transform.Position.Y < _releaseY - FallLimit)
        {
            Pin(body);
            GameObject.SetActive(false);
            return;
        }
        // a body is given a moment before sleep counts, so a fresh knock is not read as rest
        if ((_moving > 0.5f && body.IsSleeping) || _moving >= MaxSeconds) Pin(body);
    }

    private void Pin(Rigidbody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (StayDynamic) body.Sleep();
        else body.IsKinematic = true;
        Settled = true;
    }
}
