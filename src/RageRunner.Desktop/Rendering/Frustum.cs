using System.Numerics;

namespace RageRunner.Desktop;

/// <summary>The six planes of a view; sphere tests for culling objects outside it.</summary>
public struct Frustum
{
    private Plane _l, _r, _b, _t, _n, _f;

    /// <summary>From a row-vector view × OpenGL-style projection matrix (planes point inward).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var f = new Frustum
        {
            _l = Norm(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            _r = Norm(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            _b = Norm(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            _t = Norm(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            _n = Norm(new Plane(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43)),
            _f = Norm(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
        };
        return f;
    }

    private static Plane Norm(Plane p) => Plane.Normalize(p);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 centre, float radius)
        => Dist(_l, centre) >= -radius && Dist(_r, centre) >= -radius && Dist(_b, centre) >= -radius
        && Dist(_t, centre) >= -radius && Dist(_n, centre) >= -radius && Dist(_f, centre) >= -radius;

    /// <summary>False only when the box lies wholly outside one plane (its corner furthest along the plane's normal is behind it).</summary>
    public readonly bool IntersectsBox(Vector3 min, Vector3 max)
        => Ahead(_l, min, max) && Ahead(_r, min, max) && Ahead(_b, min, max)
        && Ahead(_t, min, max) && Ahead(_n, min, max) && Ahead(_f, min, max);

    private static bool Ahead(in Plane p, Vector3 min, Vector3 max)
    {
        var n = p.Normal;
        var c = new Vector3(n.X >= 0f ? max.X : min.X, n.Y >= 0f ? max.Y : min.Y, n.Z >= 0f ? max.Z : min.Z);
        return Vector3.Dot(n, c) + p.D >= 0f;
    }

    private static float Dist(in Plane p, Vector3 c) => Vector3.Dot(p.Normal, c) + p.D;
}
