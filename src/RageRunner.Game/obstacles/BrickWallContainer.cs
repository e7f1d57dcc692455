using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The brick wall: a big enough body smashes it at a health cost that grows with the level; a smaller one bounces off and fails.</summary>
public sealed class BrickWallContainer : Behaviour
{
    public const string FailReason = "如此瘦弱,你没能撞开墙";
    public const string SmashSound = "zhuangqaing";
    /// <summary>
    /// Burst of the loose bricks from a point behind the runner's chest: impulse (kg·units/s), reach (units), lift (units).
    /// The nearest bricks leave faster than the runner runs, so they fly ahead of it rather than being run through.
    /// </summary>
    public const float BurstImpulse = 60f, BurstRadius = 8f, BurstLift = 1.5f, BurstBehind = 1.5f, BurstHeight = 2.5f;

    public GameObject? Brick_wall_rigid;
    public GameObject? Brick_wall;

    // the loose bricks, gathered once when the wall is built rather than at the smash
    private readonly List<KnockedBody> _bricks = new();
    private bool _gathered;

    /// <summary>Health change of a smash at a level place with a maximum health (before rounding up).</summary>
    public static float Loss(float maxHp, int levelId) => (maxHp * 0.03f + (levelId * 4 + 4)) / (-3f);

    protected override void Start() => Gather();

    /// <summary>Collects the loose bricks (called by the builder once the wall is made; otherwise at Start).</summary>
    public void Gather()
    {
        if (_gathered || Brick_wall_rigid == null) return;
        _gathered = true;
        Brick_wall_rigid.GetComponentsInChildren(_bricks, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ObstacleHits.PlayerTag) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        ObstacleHits.Vibrate();
        if (gm.GetRageLevel() < GameManager.Brick_wall && !gm.IsNoDead && !gm.Invincible)
        {
            ObstacleHits.Lose(gm, FailReason);
            ObstacleHits.PlayAnim(gm, AnimType.stumble);
            return;
        }
        gm.AddHeart(Loss(gm.MaxHp, LevelManager.GetLevelid()), true);
        ObstacleHits.Play(SmashSound);
        Brick_wall_rigid?.SetActive(true);
        Brick_wall?.SetActive(false);
        var t = other.Transform;
        Burst(t.Position + Vector3.UnitY * BurstHeight - t.Forward * BurstBehind);
        ObstacleHits.Smash(t.Position + Vector3.UnitY * BurstHeight + t.Forward, 1.3f, ImpactLook.Brick);
    }

    private void Burst(Vector3 from)
    {
        if (Brick_wall_rigid == null) return;
        Gather();
        for (int i = 0; i < _bricks.Count; i++)
        {
            var b = _bricks[i];
            // a brick that fell off the course earlier stays hidden
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            b.Release();
            b.GetComponent<Rigidbody>()?.AddExplosionForce(BurstImpulse, from, BurstRadius, BurstLift, ForceMode.Impulse);
        }
    }
}
