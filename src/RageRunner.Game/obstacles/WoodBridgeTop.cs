using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A deck trigger of a wooden bridge: a body above its threshold breaks the bridge and falls.</summary>
public sealed class WoodBridgeTop : Behaviour
{
    public const string FailReason = "超重,木桥被踩断了";

    public WoodBridge? woodBridge;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CrossingRules.IsRunner(other)) return;
        var gm = GameManager.manager;
        if (gm == null || woodBridge == null) return;
        if (gm.Invincible) return;
        if (gm.lodestone)
        {
            gm.ChangeRageLevel(0, false);
            return;
        }
        if (gm.GetRageLevel() > GameManager.dropWoodBridge && !gm.IsNoDead)
        {
            woodBridge.WoodFall();
            CrossingRules.StopSound();
            CrossingRules.Play("WoodBreak");
            CrossingRules.FallSequence(gm, woodBridge.fallDie, FailReason);
        }
    }
}
