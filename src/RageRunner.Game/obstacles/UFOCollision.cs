using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The UFO: any runner under it is stopped and lifted away; only steering out of its beam avoids it.</summary>
public sealed class UFOCollision : Behaviour
{
    public const string FailReason = " 注意躲避！附近有外星人出没";
    public const float LiftSeconds = 2f, LiftAbove = 2f;

    public Animator? animator;

    private Action? _lifted;
    private Tween? _lift;

    protected override void Awake() => _lifted = Lifted;

    // A level left during the lift (restart, back to the main screen) must not fail the next run from afar.
    protected override void OnDestroy()
    {
        _lift?.Kill();
        _lift = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObstacleHits.IsRunnerSide(other.GameObject)) return;
        ObstacleHits.Play("UFO");
        if (animator != null) animator.Enabled = false;
        var gm = GameManager.manager;
        if (gm == null || gm.Invincible) return;
        var cc = CharacterController.Init;
        cc?.StopFollow();
        ObstacleHits.PlayAnim(gm, AnimType.falling);
        if (cc == null) return;
        float y = (animator != null ? animator.Transform.Position.Y : Transform.Position.Y) + LiftAbove;
        _lift?.Kill();
        _lift = cc.Transform.TweenMoveY(y, LiftSeconds).OnComplete(_lifted!);
    }

    private void Lifted()
    {
        _lift = null;
        var gm = GameManager.manager;
        // The run may have failed already during the lift (health gone) or been revived: one end per run.
        if (gm == null || gm.GameOver) return;
        var follower = CharacterController.Init?.splineFollower;
        if (follower != null && follower.Follow) return;
        gm.SetFail(FailReason);
    }
}
