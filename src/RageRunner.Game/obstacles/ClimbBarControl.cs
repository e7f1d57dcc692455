using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Iron bars the runner climbs through; a body above the threshold snaps them and falls.</summary>
public sealed class ClimbBarControl : Behaviour
{
    public const string FailReason = "太强壮了,把铁栅栏捏断了";

    /// <summary>Element 0 the intact bars, element 1 the broken bars.</summary>
    public GameObject[] ClimbBarModel = Array.Empty<GameObject>();
    public bool fallDie = true;
    /// <summary>Snapped bar ends of the broken model, pinned until the bars break.</summary>
    public Rigidbody[] loosePieces = Array.Empty<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = CrossingRules.Entered(other);
        if (gm == null) return;
        if (CrossingRules.MagnetCarries(gm)) return;
        if (gm.playerData.Rage / 100f > GameManager.dropWoodBridge && !gm.IsNoDead)
        {
            if (ClimbBarModel.Length > 0) ClimbBarModel[0]?.SetActive(false);
            if (ClimbBarModel.Length > 1) ClimbBarModel[1]?.SetActive(true);
            ReleasePieces();
            CrossingRules.FallSequence(gm, fallDie, FailReason);
        }
    }

    private void ReleasePieces()
    {
        var rng = World.Random;
        for (int i = 0; i < loosePieces.Length; i++)
        {
            var rb = loosePieces[i];
            if (rb == null || !rb.Exists || !rb.IsKinematic) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Velocity = new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(0.5f, 2f), rng.Range(0.5f, 2.5f));
            rb.AngularVelocity = new Vector3(rng.Range(-5f, 5f), rng.Range(-5f, 5f), rng.Range(-5f, 5f));
        }
    }
}
