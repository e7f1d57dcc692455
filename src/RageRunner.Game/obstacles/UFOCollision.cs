/*
 * Trigger entry only starts the capture: it stops the follow and tweens the character upward, and
 * the tween's completion is what reports the failure.
 */
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The UFO: any runner under it is stopped and lifted away; only steering out of its beam avoids it.</summary>
public sealed class UFOCollision : Behaviour
{
    public const string FailReason = " 注意躲避！附近有外星人出没";
    public const float LiftSeconds = 2f, LiftAbove = 2f;

    public Animator? animator;

    private Action? _lifted;

    protected override void Awake() => _lifted = Lifted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObstacleHits.IsRunnerSide(other.GameObject)) return;
        ObstacleHits.Play("UFO");
        if (animator != null) animator.Enabled = false;
        var gm = GameManager.manager;
        // Checked after the sound and the animator stop, so an invincible runner still causes both
        // but is not lifted.
        if (gm == null || gm.Invincible) return;
        var cc = CharacterController.Init;
        cc?.StopFollow();
        ObstacleHits.PlayAnim(gm, AnimType.falling);
        if (cc == null) return;
        // With the animator at height 3 the target is 5; without one, this object's own height is
        // the base.
        float y = (animator != null ? animator.Transform.Position.Y : Transform.Position.Y) + LiftAbove;
        cc.Transform.TweenMoveY(y, LiftSeconds).OnComplete(_lifted!);
    }

    private void Lifted() => GameManager.manager?.SetFail(FailReason);
}
