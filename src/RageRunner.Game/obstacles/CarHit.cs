using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The part of a police car's and a tank's hit that they share: the magnet, the size test and the impulses.</summary>
public static class CarHit
{
    /// <summary>The small push a car gets from a runner too small to move it, against the full knock.</summary>
    public const float NudgeDivisor = 50f, KnockFactor = 2f;

    public static void Resolve(Behaviour car, GameManager gm, Collision collision, GameObject visitor, Rigidbody? body,
        ParticleEffect? explosion, float impactForce, int leftOrRight, string reason, bool vibrate)
    {
        var n = collision.Normal;
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if (vibrate) ObstacleHits.Vibrate();
        var knocked = car.GetComponent<KnockedBody>();
        if (gm.GetRageLevel() < GameManager.chargeDie)
        {
            if (gm.Invincible) return;
            ObstacleHits.Lose(gm, reason);
            knocked?.Release();
            body?.AddForce(n * impactForce / NudgeDivisor, ForceMode.Impulse);
            ObstacleHits.PlayAnim(gm, AnimType.stumble);
            return;
        }
        explosion?.Play();
        ObstacleHits.Smash(car.Transform.Position + Vector3.UnitY, 1.2f, ImpactLook.Iron);
        knocked?.Release();
        var t = visitor.Transform;
        body?.AddForce((t.Forward + t.Right * leftOrRight + Vector3.UnitY) * impactForce * KnockFactor, ForceMode.Impulse);
        if (visitor.Tag == ObstacleHits.PlayerTag) ObstacleHits.Play("CarSmash");
    }
}
