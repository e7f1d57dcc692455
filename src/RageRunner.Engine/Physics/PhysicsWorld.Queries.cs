using System.Numerics;

namespace RageRunner.Engine;

// Queries read current transforms, not the last step's data, so they see what code moved since.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest live collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/> units (read from current transforms). A ray starting inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0f)) return false;
        var d = direction / len;
        CompactColliders();
        float best = float.MaxValue;
        Collider? bestC = null;
        Vector3 bestN = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (c.IsTrigger && !hitTriggers)) continue;
            c.ComputeShape(out var s);
            if (!Geometry.Ray(s, origin, d, maxDistance, out float t, out var n)) continue;
            if (t < best || (t == best && bestC != null && c.InstanceId < bestC.InstanceId))
            {
                best = t; bestC = c; bestN = n;
            }
        }
        if (bestC == null) return false;
        hit = new RaycastHit { Collider = bestC, Distance = best, Point = origin + d * best, Normal = bestN };
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live colliders touching a sphere, in instance-id order;
    /// returns their count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = true)
    {
        results.Clear();
        CompactColliders();
        var probe = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = MathF.Max(0f, radius) };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (c.IsTrigger && !hitTriggers)) continue;
            c.ComputeShape(out var s);
            if (Geometry.Contact(probe, s, 0f, out _, out _, out _)) results.Add(c);
        }
        // insertion sort by id: small lists, no comparer allocation
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].InstanceId > c.InstanceId) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
        return results.Count;
    }
}
