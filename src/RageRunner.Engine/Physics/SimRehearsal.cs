using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace RageRunner.Engine;

/// <summary>
/// A rehearsal of a smash in a new solver world, before the level's bodies are made: many contacts made at once
/// among bodies of one island and broken again, two boxes sunk into each other (the penetration solver makes its
/// buffers on first use), and loose bodies falling asleep in the same step. The solver keeps the pools and tables
/// this grew, so a real smash takes from them instead of allocating. Costs a few milliseconds once.
/// </summary>
internal static class SimRehearsal
{
    private const int Bodies = 48, Contacts = 1024, Sleepers = 256;
    private const float Depth = -10000f;
    // contact keys far above any shape id the level will get
    private const ulong KeyBase = 1UL << 48;

    public static void Run(JWorld w)
    {
        var all = new JBody[Math.Max(Bodies, Sleepers)];
        for (int i = 0; i < Bodies; i++) all[i] = Still(w, i);
        // contacts without points: made in one step (one island of all), found broken and dropped in the next
        ulong k = KeyBase;
        for (int n = 0; n < Contacts; n++)
        {
            int a = n % Bodies, b = (a + 1 + n / Bodies) % Bodies;
            if (a == b) continue;
            w.GetOrCreateArbiter(k, k + 1, all[a], all[b], out _);
            k += 2;
        }
        var sunk = Box(w, new JVector(0f, Depth, 0f));
        var into = Box(w, new JVector(0.05f, Depth + 0.1f, 0f));
        for (int i = 0; i < 3; i++) w.Step(1f / 60f, false);
        for (int i = 0; i < Bodies; i++) w.Remove(all[i]);
        w.Remove(sunk);
        w.Remove(into);

        // apart from each other, each its own island: they fly (the broad phase tracks every moved shape), then stop
        // and all fall asleep in the same step
        for (int i = 0; i < Sleepers; i++)
        {
            var b = Still(w, i);
            b.AddShape(new BoxShape(0.5f));
            b.Velocity = new JVector(0f, 5f, 0f);
            b.DeactivationTime = TimeSpan.FromSeconds(0.001);
            all[i] = b;
        }
        w.Step(1f / 60f, false);
        for (int i = 0; i < Sleepers; i++) all[i].Velocity = JVector.Zero;
        for (int i = 0; i < 4; i++) w.Step(1f / 60f, false);
        for (int i = 0; i < Sleepers; i++) w.Remove(all[i]);
    }

    private static JBody Still(JWorld w, int i)
    {
        var b = w.CreateRigidBody();
        b.Position = new JVector(i % 16 * 3f, Depth, i / 16 * 3f);
        b.AffectedByGravity = false;
        SimBody.Presize(b, 16, Bodies);
        return b;
    }

    private static JBody Box(JWorld w, JVector at)
    {
        var b = w.CreateRigidBody();
        b.AddShape(new BoxShape(0.5f));
        b.Position = at;
        b.AffectedByGravity = false;
        return b;
    }
}
