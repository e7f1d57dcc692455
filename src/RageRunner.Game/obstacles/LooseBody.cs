using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// How a loose body comes to rest once released: it may tumble for at most <see cref="MaxSeconds"/>, or until it
/// sleeps, before it is pinned where it lies; one that falls <see cref="FallLimit"/> below its release height is
/// hidden. It stays a child of its obstacle, so it goes with the level. Subclasses decide what counts as the release.
/// </summary>
public abstract class LooseBody : Behaviour
{
    /// <summary>Scaled seconds a released body may move before it is pinned.</summary>
    public float MaxSeconds;
    /// <summary>Units below the release height at which the body is hidden.</summary>
    public float FallLimit;

    private protected Rigidbody? Body;
    private float _moving;
    private float _releaseY;

    private protected LooseBody(float maxSeconds, float fallLimit)
    {
        MaxSeconds = maxSeconds;
        FallLimit = fallLimit;
    }

    public bool Released { get; private set; }

    /// <summary>True once the released body has come to rest (asleep or out of time) and was pinned.</summary>
    public bool Settled { get; private set; }

    /// <summary>Scaled seconds of motion before sleep counts as rest (0: at once).</summary>
    private protected virtual float SleepGrace => 0f;

    /// <summary>Put to sleep rather than made kinematic at rest.</summary>
    private protected virtual bool SleepsAtRest => false;

    protected override void Awake() => Body = GetComponent<Rigidbody>();

    /// <summary>Starts (or, for a second release, restarts) the clock; the fall is measured from the first release.</summary>
    private protected void MarkReleased()
    {
        if (!Released) _releaseY = Transform.Position.Y;
        Released = true;
        Settled = false;
        _moving = 0f;
    }

    /// <summary>One frame of a released, unsettled body.</summary>
    private protected void Tick(Rigidbody body)
    {
        _moving += Time.DeltaTime;
        if (Transform.Position.Y < _releaseY - FallLimit)
        {
            Pin(body);
            GameObject.SetActive(false);
            return;
        }
        float grace = SleepGrace;
        if ((body.IsSleeping && (grace <= 0f || _moving > grace)) || _moving >= MaxSeconds) Pin(body);
    }

    private void Pin(Rigidbody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (SleepsAtRest) body.Sleep();
        else body.IsKinematic = true;
        Settled = true;
    }
}
