using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Helpers that turn plain positions into control points.</summary>
public static class SplinePoints
{
    /// <summary>One point per position, with normal up, size 1 and white colour.</summary>
    public static SplinePoint[] FromPositions(ReadOnlySpan<Vector3> positions)
    {
        var points = new SplinePoint[positions.Length];
        for (int i = 0; i < positions.Length; i++) points[i] = new SplinePoint(positions[i]);
        return points;
    }

    /// <summary>One point per position, with normal up, size 1 and white colour.</summary>
    public static SplinePoint[] FromPositions(IReadOnlyList<Vector3> positions)
    {
        var points = new SplinePoint[positions.Count];
        for (int i = 0; i < positions.Count; i++) points[i] = new SplinePoint(positions[i]);
        return points;
    }

    /// <summary>A built path through <paramref name="positions"/> (normal up, size 1).</summary>
    public static SplinePath BuildPath(IReadOnlyList<Vector3> positions, int samplesPerSegment = SplinePath.DefaultSamplesPerSegment)
        => new SplinePath(FromPositions(positions), samplesPerSegment);
}
