using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The hit of an attacker that charges the runner (the aircraft, the vehicle): the crash, the size test and the knock
/// away. Each attacker keeps its own order of looks around them (what stops moving, what bursts, and when).
/// </summary>
internal static class AttackerHit
{
    /// <summary>The crash: its sound, the vibration, and the runner told to run again a moment later, whatever the hit does.</summary>
    public static void Crash(ref RunAgainTimer runAgain)
    {
        ObstacleHits.Play("cailanchel");
        ObstacleHits.Vibrate();
        runAgain.Start();
    }

    /// <summary>
    /// The size test (the magnet makes any body big enough): true when the body knocks the attacker away; otherwise
    /// the runner stumbles and the run ends with <paramref name="reason"/> (nothing happens while invincible).
    /// </summary>
    public static bool Withstood(GameManager gm, string reason)
    {
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if (gm.GetRageLevel() < GameManager.chargeDie && !gm.Invincible)
        {
            ObstacleHits.Lose(gm, reason);
            ObstacleHits.PlayAnim(gm, AnimType.stumble);
            return false;
        }
        return true;
    }

    /// <summary>The attacker flies off forward, to the right and up from the <paramref name="visitor"/>, with a smash at <paramref name="smashAt"/>.</summary>
    public static void KnockAway(Behaviour attacker, GameObject visitor, Vector3 smashAt, Vector4 look, float impulse)
    {
        attacker.GetComponent<KnockedBody>()?.Release();
        ObstacleHits.Smash(smashAt, 1f, look);
        var t = visitor.Transform;
        attacker.GetComponent<Rigidbody>()?.AddForce((t.Forward + t.Right + Vector3.UnitY) * impulse, ForceMode.Impulse);
    }
}
