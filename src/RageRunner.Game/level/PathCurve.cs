using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// A level path as a Catmull-Rom curve through its control points, for placing and checking level content
/// before the engine's own splines take over. As there, point i sits at percent i / (count − 1) and a
/// percent inside a segment is that segment's curve parameter; lengths come from a sample table.
/// </summary>
public sealed class PathCurve
{
    /// <summary>Table samples per segment; enough for lengths within a few centimetres on our bends.</summary>
    private const int SamplesPerSegment = 16;

    private readonly Vector3[] _points;
    private readonly Vector3[] _normals;
    private readonly float[] _sizes;
    private readonly Vector3[] _table;
    private readonly float[] _cumulative;

    public string Name { get; }
    public int PointCount => _points.Length;

    /// <summary>Arc length in units.</summary>
    public float Length => _cumulative[^1];

    /// <summary>Builds the curve; a path needs at least two points.</summary>
    public PathCurve(PathData path)
    {
        if (path.Points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(path));
        Name = path.Name;
        int n = path.Points.Count;
        _points = new Vector3[n];
        _normals = new Vector3[n];
        _sizes = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = path.Points[i];
            _points[i] = p.Position;
            var up = p.Normal ?? Vector3.UnitY;
            _normals[i] = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
            _sizes[i] = p.Size;
        }
        int count = (n - 1) * SamplesPerSegment + 1;
        _table = new Vector3[count];
        _cumulative = new float[count];
        for (int j = 0; j < count; j++)
        {
            _table[j] = PositionAt((double)j / (count - 1));
            if (j > 0) _cumulative[j] = _cumulative[j - 1] + Vector3.Distance(_table[j - 1], _table[j]);
        }
    }

    /// <summary>Percent of control point <paramref name="index"/>.</summary>
    public double PointPercent(int index) => (double)index / (_points.Length - 1);

    /// <summary>The curve's point at a percent (clamped to 0..1).</summary>
    public Vector3 PositionAt(double percent)
    {
        Segment(percent, out int i, out float t);
        GetControls(i, out var p0, out var p1, out var p2, out var p3);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Position and frame at a percent (clamped to 0..1).</summary>
    public PathSample Evaluate(double percent)
    {
        percent = Math.Clamp(percent, 0.0, 1.0);
        Segment(percent, out int i, out float t);
        GetControls(i, out var p0, out var p1, out var p2, out var p3);
        var tangent = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
        if (tangent.LengthSquared() < 1e-10f) tangent = p2 - p1;
        var forward = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var up = Vector3.Lerp(_normals[i], _normals[i + 1], t);
        var right = Vector3.Cross(up, forward);
        // A normal along the path's direction has no sideways meaning; fall back to world up.
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        up = Vector3.Normalize(Vector3.Cross(forward, right));
        float size = _sizes[i] + (_sizes[i + 1] - _sizes[i]) * t;
        return new PathSample(PositionAt(percent), forward, up, right, size, percent);
    }

    /// <summary>Arc length from the start to <paramref name="percent"/>.</summary>
    public float DistanceAt(double percent)
    {
        double f = Math.Clamp(percent, 0.0, 1.0) * (_table.Length - 1);
        int j = Math.Min((int)f, _table.Length - 2);
        return _cumulative[j] + (float)(f - j) * (_cumulative[j + 1] - _cumulative[j]);
    }

    /// <summary>The percent at an arc length from the start (clamped to the path).</summary>
    public double PercentAt(float distance)
    {
        if (distance <= 0f) return 0.0;
        if (distance >= Length) return 1.0;
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _cumulative[hi] - _cumulative[lo];
        double f = span > 0f ? (distance - _cumulative[lo]) / span : 0.0;
        return (lo + f) / (_table.Length - 1);
    }

    /// <summary>The nearest point of the path to <paramref name="position"/>: its percent and the distance to it.</summary>
    public double Project(Vector3 position, out float distance)
    {
        float best = float.MaxValue;
        double bestPercent = 0.0;
        for (int j = 0; j + 1 < _table.Length; j++)
        {
            var a = _table[j];
            var ab = _table[j + 1] - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(position, a + ab * u);
            if (d2 < best)
            {
                best = d2;
                bestPercent = (j + u) / (_table.Length - 1);
            }
        }
        distance = MathF.Sqrt(best);
        return bestPercent;
    }

    private void Segment(double percent, out int index, out float t)
    {
        double f = Math.Clamp(percent, 0.0, 1.0) * (_points.Length - 1);
        index = Math.Min((int)Math.Floor(f), _points.Length - 2);
        t = (float)(f - index);
    }

    private void GetControls(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = _points[i];
        p2 = _points[i + 1];
        // Mirror the end points so the curve starts and ends heading along its first and last segments.
        p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        p3 = i + 2 < _points.Length ? _points[i + 2] : 2f * p2 - p1;
    }
}
