using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A body that stands still until an obstacle knocks it loose (a car, an enemy, a brick). <see cref="Release"/>
/// gives it gravity and its solid colliders; from then it comes to rest as a <see cref="LooseBody"/>.
/// </summary>
public sealed class KnockedBody : LooseBody
{
    /// <summary>Colliders switched on at the release (the solid shape the body lands with).</summary>
    public readonly List<Collider> LandingColliders = new();
    /// <summary>Put to sleep rather than made kinematic when it comes to rest, so a later hit still reaches it.</summary>
    public bool StayDynamic;

    public KnockedBody() : base(maxSeconds: 4f, fallLimit: 12f) { }

    // a body is given a moment before sleep counts, so a fresh knock is not read as rest
    private protected override float SleepGrace => 0.5f;
    private protected override bool SleepsAtRest => StayDynamic;

    /// <summary>Lets the body fall and tumble; a second call restarts its clock (it was hit again).</summary>
    public void Release()
    {
        var body = Body ??= GetComponent<Rigidbody>();
        if (body == null) return;
        for (int i = 0; i < LandingColliders.Count; i++) LandingColliders[i].Enabled = true;
        body.IsKinematic = false;
        body.UseGravity = true;
        MarkReleased();
    }

    protected override void Update()
    {
        var body = Body;
        if (body == null || !Released || Settled) return;
        Tick(body);
    }
}
