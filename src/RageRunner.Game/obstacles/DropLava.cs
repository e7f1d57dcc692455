using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The landing after a jump over lava: a body below the threshold falls short into the lava.</summary>
public sealed class DropLava : Behaviour
{
    public const string FailReason = "你失败了，需要更强壮的身体才能跃过岩浆";

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null) return;
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if (gm.GetRageLevel() < GameManager.dropLava && !gm.IsNoDead)
        {
            CrossingRules.StopSound();
            CrossingRules.FallSequence(gm, fallDie: true, FailReason);
        }
    }
}
