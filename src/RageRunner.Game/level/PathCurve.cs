using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A level path as the engine's path math sees it (a Catmull-Rom curve through the control points; point i at
/// percent i / (count − 1)), so that checking and placing level content agrees with the path the runner follows.
/// </summary>
public sealed class PathCurve
{
    private readonly SplinePath _path;

    public string Name { get; }
    public int PointCount => _path.PointCount;

    /// <summary>Arc length in units.</summary>
    public float Length => _path.Length;

    /// <summary>The engine path behind this curve (read-only use).</summary>
    public SplinePath Path => _path;

    /// <summary>Builds the curve; a path needs at least two points.</summary>
    public PathCurve(PathData path)
    {
        if (path.Points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(path));
        Name = path.Name;
        _path = new SplinePath(ToSplinePoints(path));
    }

    /// <summary>The engine control points of a level path: normal world up unless given, white.</summary>
    public static SplinePoint[] ToSplinePoints(PathData path)
    {
        var points = new SplinePoint[path.Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var p = path.Points[i];
            points[i] = new SplinePoint(p.Position, p.Normal ?? Vector3.UnitY, p.Size, Vector4.One);
        }
        return points;
    }

    /// <summary>Percent of control point <paramref name="index"/>.</summary>
    public double PointPercent(int index) => _path.GetPointPercent(index);

    /// <summary>The curve's point at a percent (clamped to 0..1).</summary>
    public Vector3 PositionAt(double percent) => _path.EvaluatePosition(percent);

    /// <summary>Position and frame at a percent (clamped to 0..1).</summary>
    public SplineSample Evaluate(double percent) => _path.Evaluate(percent);

    /// <summary>Arc length from the start to <paramref name="percent"/>.</summary>
    public float DistanceAt(double percent) => (float)_path.PercentToDistance(percent);

    /// <summary>The percent at an arc length from the start (clamped to the path).</summary>
    public double PercentAt(float distance) => _path.DistanceToPercent(distance);

    /// <summary>The nearest point of the path to <paramref name="position"/>: its percent and the distance to it.</summary>
    public double Project(Vector3 position, out float distance)
    {
        double p = _path.Project(position);
        distance = Vector3.Distance(position, _path.EvaluatePosition(p));
        return p;
    }
}
