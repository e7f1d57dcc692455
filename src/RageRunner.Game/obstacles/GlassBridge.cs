using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A glass bridge: its intact panes and, in the same order, their cracked versions.</summary>
public sealed class GlassBridge : Behaviour
{
    public const float FallDrop = 10f;
    public const float FallSeconds = 2f;
    /// <summary>Speed in units per second of the random kick each shard gets when the bridge gives way.</summary>
    public const float ShardKick = 1.5f;

    public Transform[] fullGlasses = Array.Empty<Transform>();
    public Transform[] crackedGlasses = Array.Empty<Transform>();
    public bool fallDie = true;
    /// <summary>Loose shards, hidden and pinned until the bridge gives way; they tumble onto the floor below.</summary>
    public Rigidbody[] shards = Array.Empty<Rigidbody>();

    private bool _shardsOut;

    /// <summary>Swaps pane <paramref name="id"/> − 1 for its cracked version.</summary>
    public void ShowCrackGlass(int id)
    {
        int i = id - 1;
        if (i < 0 || i >= fullGlasses.Length || i >= crackedGlasses.Length)
        {
            Log.Error($"{GameObject.Name}: glass panel id {id} addresses no pane ({fullGlasses.Length} intact, {crackedGlasses.Length} cracked).");
            return;
        }
        var full = fullGlasses[i];
        var cracked = crackedGlasses[i];
        if (Missing(full) || Missing(cracked)) LogMissing(i);
        if (!Missing(full)) full.GameObject.SetActive(false);
        if (!Missing(cracked)) cracked.GameObject.SetActive(true);
    }

    /// <summary>Every pane cracks and drops <see cref="FallDrop"/> units over <see cref="FallSeconds"/>; the shards fly.</summary>
    public void GlassFall()
    {
        int n = Math.Min(fullGlasses.Length, crackedGlasses.Length);
        for (int i = 0; i < n; i++)
        {
            // a hole in the lists costs that pane its fall, not the runner's
            var full = fullGlasses[i];
            var cracked = crackedGlasses[i];
            if (Missing(full) || Missing(cracked)) LogMissing(i);
            if (!Missing(full)) full.GameObject.SetActive(false);
            if (Missing(cracked)) continue;
            cracked.GameObject.SetActive(true);
            cracked.TweenLocalMoveY(cracked.LocalPosition.Y - FallDrop, FallSeconds).SetRecyclable();
        }
        if (_shardsOut) return;
        _shardsOut = true;
        var rng = World.Random;
        foreach (var s in shards)
        {
            if (s == null || !s.Exists) continue;
            s.GameObject.SetActive(true);
            s.IsKinematic = false;
            s.UseGravity = true;
            s.Velocity = new Vector3(rng.Range(-1f, 1f), rng.Range(0f, 1f), rng.Range(-1f, 1f)) * ShardKick;
            s.AngularVelocity = new Vector3(rng.Range(-6f, 6f), rng.Range(-6f, 6f), rng.Range(-6f, 6f));
        }
    }

    private static bool Missing(Transform? t) => t == null || !t.Exists;

    private void LogMissing(int i) =>
        Log.Error($"{GameObject.Name}: pane {i} is missing from the intact or the cracked list; that pane is left as it is.");
}
