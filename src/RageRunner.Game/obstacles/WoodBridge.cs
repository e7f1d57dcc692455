using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The entry of a wooden bridge. It always creaks; above its threshold the whole model is swapped for the one made of
/// loose boards, which shift apart. The deck trigger (<see cref="WoodBridgeTop"/>) makes the boards fall.
/// </summary>
public sealed class WoodBridge : Behaviour
{
    /// <summary>Sideways shift of each board when the bridge cracks, in world units.</summary>
    public const float CrackShift = 0.1f;

    public bool fallDie = true;
    public GameObject? bridge1;
    public GameObject? bridge2;
    public Transform[] woodenboards = Array.Empty<Transform>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CrossingRules.IsRunner(other)) return;
        CrossingRules.Play("WoodCrack");
        var gm = GameManager.manager;
        if (gm == null || gm.Invincible) return;
        if (gm.GetRageLevel() > GameManager.runonWoodbridge)
        {
            bridge1?.SetActive(false);
            bridge2?.SetActive(true);
            WoodenboardsCrack();
        }
    }

    /// <summary>Odd boards move right by <see cref="CrackShift"/>, even boards left.</summary>
    public void WoodenboardsCrack()
    {
        for (int i = 0; i < woodenboards.Length; i++)
        {
            var t = woodenboards[i];
            if (Missing(t, i)) continue;
            var p = t.Position;
            t.Position = new Vector3(p.X + (i % 2 == 1 ? CrackShift : -CrackShift), p.Y, p.Z);
        }
    }

    /// <summary>
    /// Every board's body turns dynamic with gravity, so the boards drop. A bridge that was not cracked first is
    /// swapped for its board model here, so the boards that fall are the ones in view.
    /// </summary>
    public void WoodFall()
    {
        if (bridge2 != null && !bridge2.ActiveSelf)
        {
            bridge1?.SetActive(false);
            bridge2.SetActive(true);
        }
        for (int i = 0; i < woodenboards.Length; i++)
        {
            var t = woodenboards[i];
            if (Missing(t, i)) continue;
            var rb = t.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
    }

    // a hole in the board list costs that board, not the run's outcome
    private bool Missing(Transform? board, int i)
    {
        if (board != null && board.Exists) return false;
        Log.Error($"{GameObject.Name}: board {i} is missing from the board list; it is skipped.");
        return true;
    }
}
