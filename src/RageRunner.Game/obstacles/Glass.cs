using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// One glass panel trigger of a bridge. Above the crack threshold the touched pane cracks; above the fall threshold
/// the whole bridge gives way under the runner.
/// </summary>
public sealed class Glass : Behaviour
{
    public const string FailReason = "你太重了,承受不起啊";
    /// <summary>Width the panel trigger is set to at start, in its local units.</summary>
    public const float TriggerWidth = 1.5f;

    public GlassBridge? glassBridge;
    public int id;
    public BoxCollider? boxCollider;

    protected override void Start()
    {
        id = Transform.GetSiblingIndex();
        boxCollider = GetComponent<BoxCollider>();
        if (boxCollider != null)
        {
            var s = boxCollider.Size;
            boxCollider.Size = new Vector3(TriggerWidth, s.Y, s.Z);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null || glassBridge == null) return;
        if (CrossingRules.MagnetCarries(gm)) return;
        float r = gm.GetRageLevel();
        if (r > GameManager.crakglass)
        {
            glassBridge.ShowCrackGlass(id);
            CrossingRules.Play("GlassCrack");
        }
        if (r > GameManager.fallglass && !gm.IsNoDead)
        {
            CrossingRules.StopSound();
            CrossingRules.Play("GlassBreak");
            glassBridge.GlassFall();
            ObstacleHits.Smash(Transform.Position + Vector3.UnitY * 0.5f, 0.9f, ObstacleLook.GlassCracked);
            CrossingRules.FallSequence(gm, glassBridge.fallDie, FailReason);
        }
    }
}
