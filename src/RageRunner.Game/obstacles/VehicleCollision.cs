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
        ObstacleHits.Play("cailanchel");
        ObstacleHits.Vibrate();
        _runAgain.Start();
        ParticleSystem?.Play();
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if (gm.GetRageLevel() < GameManager.chargeDie && !gm.Invincible)
        {
            ObstacleHits.Lose(gm, FailReason);
            ObstacleHits.PlayAnim(gm, AnimType.stumble);
            return;
        }
        GetComponent<KnockedBody>()?.Release();
        ObstacleHits.Smash(Transform.Position + Vector3.UnitY, 1f, ImpactLook.ParkedCar);
        var t = visitor.Transform;
        GetComponent<Rigidbody>()?.AddForce((t.Forward + t.Right + Vector3.UnitY) * KnockImpulse, ForceMode.Impulse);
    }
}
