using System.Numerics;

namespace RageRunner.Game;

/// <summary>Bezier curve evaluation at a parameter t in 0..1.</summary>
public static class BezierUtils
{
    /// <summary>The straight line: (1 − t) p0 + t p1.</summary>
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, float t) => (1f - t) * p0 + t * p1;

    /// <summary>The quadratic curve (1 − t)² p0 + 2t(1 − t) p1 + t² p2.</summary>
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>The cubic curve of four control points.</summary>
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Any number of control points, by repeated interpolation of neighbours at t until one point is left. An absent
    /// list gives the zero vector; so does an empty one (not valid input, but harmless).
    /// </summary>
    public static Vector3 BezierCurve(List<Vector3>? pointList, float t)
    {
        if (pointList == null || pointList.Count == 0) return Vector3.Zero;
        var work = pointList.ToArray();
        for (int n = work.Length - 1; n > 0; n--)
            for (int i = 0; i < n; i++) work[i] = BezierCurve(work[i], work[i + 1], t);
        return work[0];
    }
}
