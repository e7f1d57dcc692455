using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// One laser beam, with a trigger and a solid collider. A body above the threshold trips it and the run ends (a win
/// once the level's finish has been passed); a body at the threshold only stumbles on the solid beam.
/// </summary>
public sealed class Laser : Behaviour
{
    public const string FailReason = "激光陷阱专门针对大块头";

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null) return;
        if (gm.lodestone) gm.ChangeRageLevel(0, false);
        if (gm.GetRageLevel() > GameManager.slideLaserObs && !gm.IsNoDead)
        {
            CrossingRules.Anim(gm)?.PlayAnim(AnimType.stumble, 0);
            CrossingRules.Play("Lazer");
            if (gm.GameFinish)
            {
                if (!gm.GameOver) gm.SetWin(false);
            }
            else
            {
                gm.PlayerCharacter?.StopFollow();
                gm.SetFail(FailReason);
            }
            return;
        }
        // A runner moved by a kinematic body never makes a solid contact with the static beam; it meets the beam here.
        var body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic) SolidHit(gm);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != CrossingRules.PlayerTag) return;
        var gm = GameManager.manager;
        if (gm != null) SolidHit(gm);
    }

    private static void SolidHit(GameManager gm)
    {
        if (!(gm.GetRageLevel() >= GameManager.slideLaserObs)) return;
        CrossingRules.Anim(gm)?.PlayAnim(AnimType.stumble, 0);
        if (gm.GameFinish && !gm.GameOver) gm.SetWin(false);
    }
}
