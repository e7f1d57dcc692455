using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A ladder crossing whose loose pieces scatter under a heavy body. It never costs health or ends the run.</summary>
public sealed class LadderV2 : Behaviour
{
    /// <summary>Length of the impulse each piece gets, in unit mass × units per second.</summary>
    public const float Kick = 1f;

    public ParticleEffect? Ladder_Particle;
    public Rigidbody[] ladders = Array.Empty<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CrossingRules.IsRunner(other)) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (!(gm.GetRageLevel() > GameManager.dropFork)) return;
        Ladder_Particle?.Play();
        CrossingRules.Play("WoodBreak");
        for (int i = 0; i < ladders.Length; i++)
        {
            var rb = ladders[i];
            if (rb == null || !rb.Exists) continue;
            rb.IsKinematic = false;
            rb.AddForce(RandomDirection(World.Random) * Kick, ForceMode.Impulse);
        }
    }

    /// <summary>A uniformly random point of the unit ball, normalised; zero when it lies within 1e-5 of the centre.</summary>
    public static Vector3 RandomDirection(GameRandom random)
    {
        Vector3 v;
        do v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        while (v.LengthSquared() > 1f);
        float len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }
}
