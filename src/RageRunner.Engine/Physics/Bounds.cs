/*
 * Stores a centre and half size, from which the corners are worked out on each read for the
 * inclusive point and overlap tests.
 */
using System.Numerics;

namespace RageRunner.Engine;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds
{
    public Vector3 Center { get; }
    /// <summary>Half the size.</summary>
    public Vector3 Extents { get; }

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // A negative size is folded positive, so Min never exceeds Max: (-2, 4, 6) gives (1, 2,
        // 3).
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p)
    {
        var a = Min; var b = Max;
        return p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y && p.Z >= a.Z && p.Z <= b.Z;
    }

    public bool Intersects(Bounds o)
    {
        var a = Min; var b = Max; var c = o.Min; var d = o.Max;
        // Boxes overlap only if their ranges meet on all three axes; touching faces count.
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y && a.Z <= d.Z && b.Z >= c.Z;
    }

    public override string ToString() => $"Center {Center}, Extents {Extents}";
}
