/*
 * Lets the player's tagged object set off the crash effects, then leaves it to
 * AttackerHit.Withstood whether the vehicle is knocked away. The timer passed by reference to the
 * crash call advances in Update and is cancelled on disable.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>An attacking vehicle: only the runner itself sets it off; a big body knocks it flying, a smaller one fails.</summary>
public sealed class VehicleCollision : Behaviour
{
    public const string FailReason = "躲避或者变身大块头给他打回去！";
    public const float KnockImpulse = 300f;

    public Animator? animator;
    public ParticleEffect? ParticleSystem;

    private RunAgainTimer _runAgain;

    protected override void Update() => _runAgain.Tick(Time.DeltaTime);

    protected override void OnDisable() => _runAgain.Cancel();

    protected override void OnTriggerEnter(Collider other)
    {
        var visitor = other.GameObject;
        if (visitor.Tag != ObstacleHits.PlayerTag) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (animator != null) animator.Enabled = false;
        Log.Info("撞击汽车了");
        AttackerHit.Crash(ref _runAgain);
        ParticleSystem?.Play();
        // A false result ends the handling here, so the knock below happens only to a runner that
        // withstood the hit.
        if (!AttackerHit.Withstood(gm, FailReason)) return;
        AttackerHit.KnockAway(this, visitor, Transform.Position + Vector3.UnitY, ImpactLook.ParkedCar, KnockImpulse);
    }
}
