using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>An attacking aircraft: a big enough body knocks it out of the air, a smaller one stumbles and fails.</summary>
public sealed class AircraftCollision : Behaviour
{
    public const string FailReason = "躲避或者变身大块头给他打回去！";
    public const float KnockImpulse = 300f;
    /// <summary>Seconds after the hit at which the runner is told to run again.</summary>
    public const float RunAgainSeconds = 1f;

    public Animator? Animator;
    public ParticleEffect? ParticleSystem;

    private RunAgainTimer _runAgain;

    protected override void OnTriggerEnter(Collider other)
    {
        var visitor = other.GameObject;
        if (!ObstacleHits.IsRunnerSide(visitor)) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        Log.Info("撞到飞机了");
        AttackerHit.Crash(ref _runAgain);
        if (!AttackerHit.Withstood(gm, FailReason)) return;
        if (Animator != null) Animator.Enabled = false;
        ParticleSystem?.Play();
        AttackerHit.KnockAway(this, visitor, Transform.Position, ImpactLook.Iron, KnockImpulse);
    }

    protected override void Update() => _runAgain.Tick(Time.DeltaTime);

    protected override void OnDisable() => _runAgain.Cancel();
}
