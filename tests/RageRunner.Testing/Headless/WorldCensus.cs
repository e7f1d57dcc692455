using RageRunner.Engine;

namespace RageRunner.Bench.Headless;

/// <summary>
/// What a world holds at one moment: objects, running tweens and routines, colliders, renderers, path followers,
/// updated behaviours. Objects kept in pools that grow to their busiest moment (the floating numbers) are counted
/// apart in <see cref="Pooled"/>.
/// </summary>
public readonly record struct WorldCensus(int Objects, int Tweens, int Routines, int Colliders, int Renderers, int Followers, int Behaviours, int Pooled)
{
    /// <summary>Objects whose children are a pool.</summary>
    public static readonly string[] PoolHolders = { "NumberPrompt" };

    public static WorldCensus Take(World world)
    {
        int objects = 0, pooled = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) objects += CountTree(roots[i].Transform, ref pooled);
        return new WorldCensus(objects, world.Tweens.ActiveCount, world.Routines.Count, world.Physics.ColliderCount,
            world.Renderers.Count, world.Splines.FollowerCount, world.ActiveBehaviourCount, pooled);
    }

    /// <summary>Object paths with their counts, to name what differs between two moments.</summary>
    public static Dictionary<string, int> Names(World world)
    {
        var names = new Dictionary<string, int>();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) AddNames(roots[i].Transform, "", names);
        return names;
    }

    /// <summary>"+name ×n" for what <paramref name="now"/> has more of, "−name ×n" for what it lacks.</summary>
    public static string Diff(Dictionary<string, int> before, Dictionary<string, int> now, int max = 12)
    {
        var parts = new List<string>();
        foreach (var (k, v) in now)
        {
            int b = before.TryGetValue(k, out var x) ? x : 0;
            if (v != b) parts.Add((v > b ? "+" : "-") + k + " x" + Math.Abs(v - b));
        }
        foreach (var (k, v) in before)
            if (!now.ContainsKey(k)) parts.Add("-" + k + " x" + v);
        if (parts.Count > max) parts.RemoveRange(max, parts.Count - max);
        return string.Join(", ", parts);
    }

    private static void AddNames(Transform t, string prefix, Dictionary<string, int> names)
    {
        if (t.GameObject.IsDestroyed) return;
        string path = prefix.Length == 0 ? t.GameObject.Name : prefix + "/" + t.GameObject.Name;
        names[path] = names.TryGetValue(path, out var n) ? n + 1 : 1;
        for (int i = 0; i < t.ChildCount; i++) AddNames(t.GetChild(i), path, names);
    }

    private static int CountTree(Transform t, ref int pooled)
    {
        if (t.GameObject.IsDestroyed) return 0;
        if (Array.IndexOf(PoolHolders, t.GameObject.Name) >= 0)
        {
            int kept = 0;
            for (int i = 0; i < t.ChildCount; i++) kept += CountTree(t.GetChild(i), ref pooled);
            pooled += kept;
            return 1;
        }
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i), ref pooled);
        return n;
    }

    public override string ToString() =>
        $"objects {Objects}, tweens {Tweens}, routines {Routines}, colliders {Colliders}, renderers {Renderers}, followers {Followers}, behaviours {Behaviours}, pooled {Pooled}";
}
