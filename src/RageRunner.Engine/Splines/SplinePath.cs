using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The math of one open path: a uniform Catmull-Rom curve through the control points, with a cached table of
/// samples and cumulative lengths for length, travel and projection.
/// <para>
/// Percent: control point i sits at i / (n − 1), and inside a segment the percent is that segment's curve
/// parameter, not arc length. The ends are extrapolated by mirroring the neighbouring point, so equally spaced
/// points on a line give a curve whose percent grows evenly with distance.
/// </para>
/// <para>
/// Edits (<see cref="SetPoints(ReadOnlySpan{SplinePoint})"/>, <see cref="SetPoint"/>) are kept aside and take effect at the
/// next rebuild; until then evaluation, length, travel and projection use the last built points.
/// Evaluation, projection and travel allocate nothing.
/// </para>
/// </summary>
public sealed class SplinePath
{
    /// <summary>Table samples per segment used when none is given.</summary>
    public const int DefaultSamplesPerSegment = 24;

    private const float DegenerateSq = 1e-12f;

    // The points as last written (editing side) and as last built (evaluation side).
    private SplinePoint[] _written = Array.Empty<SplinePoint>();
    private int _writtenCount;
    private SplinePoint[] _points = Array.Empty<SplinePoint>();
    private int _count;

    // Sample k sits at percent k / (_sampleCount − 1).
    private double[] _cumulative = Array.Empty<double>();
    private Vector3[] _samplePositions = Array.Empty<Vector3>();
    private int _sampleCount;
    private double _length;
    private bool _dirty;

    /// <summary>An empty path.</summary>
    /// <param name="samplesPerSegment">Table resolution, at least 1; more samples give closer lengths and projections.</param>
    public SplinePath(int samplesPerSegment = DefaultSamplesPerSegment)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        SamplesPerSegment = samplesPerSegment;
    }

    /// <summary>A path through <paramref name="points"/>, built at once.</summary>
    public SplinePath(ReadOnlySpan<SplinePoint> points, int samplesPerSegment = DefaultSamplesPerSegment)
        : this(samplesPerSegment)
    {
        SetPoints(points);
        RebuildImmediate();
    }

    /// <summary>Table samples per segment.</summary>
    public int SamplesPerSegment { get; }

    /// <summary>Number of built control points (the ones evaluation uses).</summary>
    public int PointCount => _count;

    /// <summary>True when edits are waiting for the next rebuild.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Total arc length of the built path, in world units (from the sample table).</summary>
    public float Length => (float)_length;

    /// <summary>Number of points as last written, including edits not yet built.</summary>
    public int WrittenPointCount => _writtenCount;

    // ---- editing -------------------------------------------------------------------------------------------

    /// <summary>Copies the points as last written (edits included) into a new array.</summary>
    public SplinePoint[] GetPoints()
    {
        var copy = new SplinePoint[_writtenCount];
        Array.Copy(_written, copy, _writtenCount);
        return copy;
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with the points as last written.</summary>
    public void GetPoints(List<SplinePoint> into)
    {
        into.Clear();
        for (int i = 0; i < _writtenCount; i++) into.Add(_written[i]);
    }

    /// <summary>The written point at <paramref name="index"/> (edits included).</summary>
    public SplinePoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_writtenCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _written[index];
    }

    /// <summary>Replaces all points; takes effect at the next rebuild.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points)
    {
        if (_written.Length < points.Length) _written = new SplinePoint[points.Length];
        points.CopyTo(_written);
        if (points.Length < _writtenCount) Array.Clear(_written, points.Length, _writtenCount - points.Length);
        _writtenCount = points.Length;
        _dirty = true;
    }

    /// <summary>Overwrites one point; takes effect at the next rebuild.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        if ((uint)index >= (uint)_writtenCount) throw new ArgumentOutOfRangeException(nameof(index));
        _written[index] = point;
        _dirty = true;
    }

    /// <summary>Marks the path for rebuilding at the next <see cref="RebuildIfDirty"/> even without edits.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Rebuilds only if edits are waiting. Returns true when it rebuilt.</summary>
    public bool RebuildIfDirty()
    {
        if (!_dirty) return false;
        RebuildImmediate();
        return true;
    }

    /// <summary>Applies the written points and rebuilds the length table now. Allocates only when the path grows.</summary>
    public void RebuildImmediate()
    {
        _dirty = false;
        if (_points.Length < _writtenCount) _points = new SplinePoint[_writtenCount];
        Array.Copy(_written, _points, _writtenCount);
        _count = _writtenCount;

        _sampleCount = _count switch
        {
            0 => 0,
            1 => 1,
            _ => (_count - 1) * SamplesPerSegment + 1,
        };
        if (_cumulative.Length < _sampleCount)
        {
            _cumulative = new double[_sampleCount];
            _samplePositions = new Vector3[_sampleCount];
        }

        _length = 0;
        if (_sampleCount == 0) return;
        _samplePositions[0] = _points[0].Position;
        _cumulative[0] = 0;
        double last = _sampleCount - 1;
        for (int k = 1; k < _sampleCount; k++)
        {
            Vector3 p = EvaluatePosition(k / last);
            _samplePositions[k] = p;
            _length += Vector3.Distance(p, _samplePositions[k - 1]);
            _cumulative[k] = _length;
        }
    }

    // ---- evaluation ----------------------------------------------------------------------------------------

    /// <summary>Percent of control point <paramref name="index"/>: index / (count − 1); 0 for paths of fewer than two points.</summary>
    public double GetPointPercent(int index)
    {
        if (_count < 2) return 0;
        if (index <= 0) return 0;
        if (index >= _count - 1) return 1;
        return (double)index / (_count - 1);
    }

    /// <summary>Position on the curve at <paramref name="percent"/> (clamped to 0..1).</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        if (_count == 0) return Vector3.Zero;
        if (_count == 1) return _points[0].Position;
        Locate(percent, out int seg, out float t);
        Controls(seg, out var p0, out var p1, out var p2, out var p3);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The full sample at <paramref name="percent"/> (clamped to 0..1).</summary>
    public SplineSample Evaluate(double percent)
    {
        percent = Clamp01(percent);
        if (_count == 0)
            return new SplineSample(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1f, Vector4.One, percent);
        if (_count == 1)
        {
            ref readonly var only = ref _points[0];
            Frame(Vector3.UnitZ, only.Normal, out var up1, out var right1);
            return new SplineSample(only.Position, Vector3.UnitZ, up1, right1, only.Size, only.Color, percent);
        }

        Locate(percent, out int seg, out float t);
        Controls(seg, out var p0, out var p1, out var p2, out var p3);
        Vector3 position = CatmullRom(p0, p1, p2, p3, t);
        Vector3 forward = CatmullRomDerivative(p0, p1, p2, p3, t);
        if (forward.LengthSquared() < DegenerateSq) forward = ChordDirection(seg);
        else forward = Vector3.Normalize(forward);

        ref readonly var a = ref _points[seg];
        ref readonly var b = ref _points[seg + 1];
        Frame(forward, Vector3.Lerp(a.Normal, b.Normal, t), out var up, out var right);
        float size = a.Size + (b.Size - a.Size) * t;
        Vector4 color = Vector4.Lerp(a.Color, b.Color, t);
        return new SplineSample(position, forward, up, right, size, color, percent);
    }

    // ---- length and travel ---------------------------------------------------------------------------------

    /// <summary>Arc length from the path start to <paramref name="percent"/>, in world units.</summary>
    public double PercentToDistance(double percent)
    {
        if (_sampleCount < 2) return 0;
        percent = Clamp01(percent);
        double x = percent * (_sampleCount - 1);
        int k = (int)x;
        if (k >= _sampleCount - 1) return _cumulative[_sampleCount - 1];
        return _cumulative[k] + (_cumulative[k + 1] - _cumulative[k]) * (x - k);
    }

    /// <summary>
    /// Percent at arc length <paramref name="distance"/> from the start (clamped to the path). Where points coincide
    /// (a stretch of zero length) the start of that stretch is returned.
    /// </summary>
    public double DistanceToPercent(double distance)
    {
        if (_sampleCount < 2 || distance <= 0) return 0;
        if (distance >= _length) return 1;
        // First sample whose cumulative length reaches the distance; k ≥ 1 because distance > 0 = cumulative[0].
        int lo = 1, hi = _sampleCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] >= distance) hi = mid; else lo = mid + 1;
        }
        double c0 = _cumulative[lo - 1], c1 = _cumulative[lo];
        double frac = (distance - c0) / (c1 - c0);
        return (lo - 1 + frac) / (_sampleCount - 1);
    }

    /// <summary>Arc length between two percents, whichever comes first, in world units.</summary>
    public float CalculateLength(double fromPercent = 0.0, double toPercent = 1.0)
        => (float)Math.Abs(PercentToDistance(toPercent) - PercentToDistance(fromPercent));

    /// <summary>
    /// The percent reached by moving <paramref name="distance"/> world units along the path from
    /// <paramref name="fromPercent"/>; stops at the ends. A negative distance moves the other way.
    /// </summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction = SplineDirection.Forward)
        => Travel(fromPercent, distance, direction, out _, 0.0, 1.0);

    /// <summary>As <see cref="Travel(double, float, SplineDirection)"/>, reporting the distance actually moved (≥ 0).</summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction, out float movedDistance)
        => Travel(fromPercent, distance, direction, out movedDistance, 0.0, 1.0);

    /// <summary>
    /// Travel bounded to [<paramref name="minPercent"/>, <paramref name="maxPercent"/>] (a follower's clip range):
    /// the start is clamped into the range and the move stops at its bounds.
    /// </summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction, out float movedDistance,
        double minPercent, double maxPercent)
    {
        minPercent = Clamp01(minPercent);
        maxPercent = Math.Max(Clamp01(maxPercent), minPercent);
        fromPercent = Math.Clamp(Clamp01(fromPercent), minPercent, maxPercent);
        movedDistance = 0f;
        if (_count < 2 || distance == 0f || float.IsNaN(distance)) return fromPercent;
        if (distance < 0f)
        {
            distance = -distance;
            direction = direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
        }

        double start = PercentToDistance(fromPercent);
        if (direction == SplineDirection.Forward)
        {
            double limit = PercentToDistance(maxPercent);
            double target = Math.Min(start + distance, limit);
            if (target <= start) return fromPercent;
            movedDistance = (float)(target - start);
            double p = target >= limit ? maxPercent : DistanceToPercent(target);
            return Math.Clamp(p, fromPercent, maxPercent);
        }
        else
        {
            double limit = PercentToDistance(minPercent);
            double target = Math.Max(start - distance, limit);
            if (target >= start) return fromPercent;
            movedDistance = (float)(start - target);
            double p = target <= limit ? minPercent : DistanceToPercent(target);
            return Math.Clamp(p, minPercent, fromPercent);
        }
    }

    // ---- projection ----------------------------------------------------------------------------------------

    /// <summary>Percent of the point of the path nearest to <paramref name="worldPoint"/>.</summary>
    public double Project(Vector3 worldPoint) => Project(worldPoint, 0.0, 1.0);

    /// <summary>Percent of the nearest point within [<paramref name="fromPercent"/>, <paramref name="toPercent"/>].</summary>
    public double Project(Vector3 worldPoint, double fromPercent, double toPercent)
    {
        if (_sampleCount < 2) return 0;
        fromPercent = Clamp01(fromPercent);
        toPercent = Math.Max(Clamp01(toPercent), fromPercent);
        double last = _sampleCount - 1;
        int kFrom = (int)Math.Floor(fromPercent * last);
        int kTo = Math.Min((int)Math.Ceiling(toPercent * last), _sampleCount - 1);
        if (kTo <= kFrom) kTo = Math.Min(kFrom + 1, _sampleCount - 1);

        // Coarse: nearest point on the sample polyline.
        double best = fromPercent;
        float bestSq = float.MaxValue;
        for (int k = kFrom; k < kTo; k++)
        {
            Vector3 a = _samplePositions[k];
            Vector3 ab = _samplePositions[k + 1] - a;
            float lenSq = ab.LengthSquared();
            float u = lenSq > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(a + ab * u, worldPoint);
            if (dSq < bestSq)
            {
                bestSq = dSq;
                best = (k + u) / last;
            }
        }
        best = Math.Clamp(best, fromPercent, toPercent);

        // Fine: on the curve itself, bisect the nearest-point condition (C(p) − P) · C'(p) = 0 around the
        // coarse answer; working on the condition rather than the distance keeps full precision.
        double h = 1.0 / last;
        double lo = Math.Max(fromPercent, best - h), hi = Math.Min(toPercent, best + h);
        if (NearestCondition(lo, worldPoint) >= 0f || NearestCondition(hi, worldPoint) <= 0f) return best;
        for (int i = 0; i < 48; i++)
        {
            double mid = 0.5 * (lo + hi);
            if (NearestCondition(mid, worldPoint) < 0f) lo = mid; else hi = mid;
        }
        double refined = 0.5 * (lo + hi);
        float refinedSq = Vector3.DistanceSquared(EvaluatePosition(refined), worldPoint);
        float coarseSq = Vector3.DistanceSquared(EvaluatePosition(best), worldPoint);
        return coarseSq < refinedSq * (1f - 1e-4f) ? best : refined;
    }

    // Negative while moving along the curve still brings it closer to the point.
    private float NearestCondition(double percent, Vector3 worldPoint)
    {
        Locate(percent, out int seg, out float t);
        Controls(seg, out var p0, out var p1, out var p2, out var p3);
        return Vector3.Dot(CatmullRom(p0, p1, p2, p3, t) - worldPoint, CatmullRomDerivative(p0, p1, p2, p3, t));
    }

    // ---- internals -----------------------------------------------------------------------------------------

    // A NaN percent (a division by zero upstream) reads as the start rather than indexing out of range.
    private static double Clamp01(double percent) => percent >= 0.0 ? (percent <= 1.0 ? percent : 1.0) : 0.0;

    private void Locate(double percent, out int seg, out float t)
    {
        int segments = _count - 1;
        double s = Clamp01(percent) * segments;
        seg = (int)s;
        if (seg >= segments) seg = segments - 1;
        t = (float)(s - seg);
    }

    private void Controls(int seg, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = _points[seg].Position;
        p2 = _points[seg + 1].Position;
        p0 = seg > 0 ? _points[seg - 1].Position : 2f * p1 - p2;
        p3 = seg + 2 < _count ? _points[seg + 2].Position : 2f * p2 - p1;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1
            + (p2 - p0) * t
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 CatmullRomDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        return 0.5f * ((p2 - p0)
            + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t
            + 3f * (3f * p1 - p0 - 3f * p2 + p3) * (t * t));
    }

    // Direction to use where the curve stands still: the nearest segment chord with some length.
    private Vector3 ChordDirection(int seg)
    {
        for (int d = 0; d < _count; d++)
        {
            int after = seg + d, before = seg - d;
            if (after + 1 < _count)
            {
                Vector3 c = _points[after + 1].Position - _points[after].Position;
                if (c.LengthSquared() >= DegenerateSq) return Vector3.Normalize(c);
            }
            if (before >= 0 && d > 0)
            {
                Vector3 c = _points[before + 1].Position - _points[before].Position;
                if (c.LengthSquared() >= DegenerateSq) return Vector3.Normalize(c);
            }
        }
        return Vector3.UnitZ;
    }

    // Up from the interpolated normal, made perpendicular to forward; right = up × forward.
    private static void Frame(Vector3 forward, Vector3 normal, out Vector3 up, out Vector3 right)
    {
        up = normal - forward * Vector3.Dot(normal, forward);
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector3.UnitY - forward * forward.Y;
            // Forward straight up or down: keep right on +X.
            if (up.LengthSquared() < 1e-8f) up = Vector3.Cross(forward, Vector3.UnitX);
        }
        up = Vector3.Normalize(up);
        right = Vector3.Normalize(Vector3.Cross(up, forward));
    }
}
