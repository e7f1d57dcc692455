using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A deck trigger of a wooden bridge: a body above its threshold breaks the bridge and falls.</summary>
public sealed class WoodBridgeTop : Behaviour
{
    public const string FailReason = "超重,木桥被踩断了";

    public WoodBridge? woodBridge;

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null || woodBridge == null) return;
        if (CrossingRules.MagnetCarries(gm)) return;
        if (gm.GetRageLevel() > GameManager.dropWoodBridge && !gm.IsNoDead)
        {
            woodBridge.WoodFall();
            CrossingRules.StopSound();
            CrossingRules.Play("WoodBreak");
            CrossingRules.FallSequence(gm, woodBridge.fallDie, FailReason);
        }
    }
}
