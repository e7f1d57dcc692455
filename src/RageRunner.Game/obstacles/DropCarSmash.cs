using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A landing zone after a jump: a body below the threshold misses it, and a car zone always fails.</summary>
public sealed class DropCarSmash : Behaviour
{
    public const string FailReason = "你着地失败，跌入悬崖";

    public bool iscar;

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null) return;
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if ((gm.GetRageLevel() < GameManager.dropCarSmash || iscar) && !gm.IsNoDead)
        {
            CrossingRules.FallSequence(gm, fallDie: true, FailReason);
        }
    }
}
