using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A path placed on a scene object. Points are kept in world space: <see cref="Space.Self"/> arguments are
/// converted through the object's transform at the time of the call, and moving the object later does not move
/// the path. Edits take effect at the next rebuild, which the world runs at the start of the path-follower
/// stage of the frame; <see cref="RebuildImmediate"/> applies them at once. The name is the object's name.
/// </summary>
public sealed class SplineComputer : Component
{
    private readonly List<NodeConnection> _nodes = new(); // sorted by point index, then by link order
    private SplinePoint[] _scratch = Array.Empty<SplinePoint>();
    private bool _queued;

    internal SplinePath Path { get; } = new();

    /// <summary>Bumped on every rebuild; followers re-evaluate when it changes.</summary>
    public int BuildVersion { get; private set; }

    /// <summary>Number of built control points.</summary>
    public int PointCount => Path.PointCount;

    /// <summary>Total built length in world units.</summary>
    public float Length => Path.Length;

    /// <summary>True when edits wait for the next rebuild.</summary>
    public bool IsDirty => Path.IsDirty;

    // ---- points ----

    /// <summary>A copy of the points as last written (edits included), in world or local space.</summary>
    public SplinePoint[] GetPoints(Space space = Space.World)
    {
        var points = Path.GetPoints();
        if (space == Space.Self)
            for (int i = 0; i < points.Length; i++) points[i] = ToLocal(points[i]);
        return points;
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with the points as last written, in world or local space.</summary>
    public void GetPoints(List<SplinePoint> into, Space space = Space.World)
    {
        Path.GetPoints(into);
        if (space == Space.Self)
            for (int i = 0; i < into.Count; i++) into[i] = ToLocal(into[i]);
    }

    /// <summary>The written point at <paramref name="index"/>, in world or local space.</summary>
    public SplinePoint GetPoint(int index, Space space = Space.World)
    {
        var p = Path.GetPoint(index);
        return space == Space.Self ? ToLocal(p) : p;
    }

    /// <summary>Replaces all points (given in <paramref name="space"/>); takes effect at the next rebuild.</summary>
    public void SetPoints(IReadOnlyList<SplinePoint> points, Space space = Space.World)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (_scratch.Length < points.Count) _scratch = new SplinePoint[points.Count];
        for (int i = 0; i < points.Count; i++) _scratch[i] = space == Space.Self ? ToWorld(points[i]) : points[i];
        Path.SetPoints(_scratch.AsSpan(0, points.Count));
        QueueRebuild();
    }

    /// <summary>Overwrites one point (given in <paramref name="space"/>); takes effect at the next rebuild.</summary>
    public void SetPoint(int index, SplinePoint point, Space space = Space.World)
    {
        Path.SetPoint(index, space == Space.Self ? ToWorld(point) : point);
        QueueRebuild();
    }

    /// <summary>Moves one point, keeping its other fields; takes effect at the next rebuild.</summary>
    public void SetPointPosition(int index, Vector3 position, Space space = Space.World)
    {
        var p = Path.GetPoint(index);
        p.Position = space == Space.Self ? Transform.TransformPoint(position) : position;
        Path.SetPoint(index, p);
        QueueRebuild();
    }

    /// <summary>Asks for a rebuild at the next follower stage even without edits.</summary>
    public void Rebuild()
    {
        Path.MarkDirty();
        QueueRebuild();
    }

    /// <summary>Applies the written points now.</summary>
    public void RebuildImmediate()
    {
        Path.RebuildImmediate();
        BuildVersion++;
    }

    internal void RebuildQueued()
    {
        _queued = false;
        if (Path.RebuildIfDirty()) BuildVersion++;
    }

    private void QueueRebuild()
    {
        if (_queued) return;
        _queued = true;
        World.Splines.QueueRebuild(this);
    }

    // ---- evaluation (path percent) ----

    /// <summary>Sample at path <paramref name="percent"/> (0..1).</summary>
    public SplineSample Evaluate(double percent) => Path.Evaluate(percent);

    /// <summary>World position at path <paramref name="percent"/>.</summary>
    public Vector3 EvaluatePosition(double percent) => Path.EvaluatePosition(percent);

    /// <summary>Path percent nearest to <paramref name="worldPoint"/>, searched within [from, to].</summary>
    public double Project(Vector3 worldPoint, double fromPercent = 0.0, double toPercent = 1.0)
        => Path.Project(worldPoint, fromPercent, toPercent);

    /// <summary>Percent reached by moving <paramref name="distance"/> world units from <paramref name="fromPercent"/>; stops at the ends.</summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction = SplineDirection.Forward)
        => Path.Travel(fromPercent, distance, direction);

    /// <summary>As <see cref="Travel(double, float, SplineDirection)"/>, with the distance actually moved.</summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction, out float movedDistance)
        => Path.Travel(fromPercent, distance, direction, out movedDistance);

    /// <summary>Arc length between two path percents (order does not matter), in world units.</summary>
    public float CalculateLength(double fromPercent = 0.0, double toPercent = 1.0) => Path.CalculateLength(fromPercent, toPercent);

    /// <summary>Percent of control point <paramref name="pointIndex"/>: index / (count − 1).</summary>
    public double GetPointPercent(int pointIndex) => Path.GetPointPercent(pointIndex);

    // ---- junction nodes ----

    /// <summary>The first node on point <paramref name="pointIndex"/>, or null.</summary>
    public Node? GetNode(int pointIndex)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].PointIndex == pointIndex) return _nodes[i].Node;
        return null;
    }

    internal List<NodeConnection> NodeLinks => _nodes;

    internal void LinkNode(Node node, int pointIndex)
    {
        int at = _nodes.Count;
        while (at > 0 && _nodes[at - 1].PointIndex > pointIndex) at--;
        _nodes.Insert(at, new NodeConnection(node, pointIndex));
    }

    internal void UnlinkNode(Node node, int pointIndex)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Node == node && _nodes[i].PointIndex == pointIndex) { _nodes.RemoveAt(i); return; }
        }
    }

    // ---- spaces ----

    private SplinePoint ToWorld(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.TransformPoint(p.Position);
        p.Tangent = t.TransformPoint(p.Tangent);
        p.Tangent2 = t.TransformPoint(p.Tangent2);
        p.Normal = t.TransformDirection(p.Normal);
        return p;
    }

    private SplinePoint ToLocal(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.InverseTransformPoint(p.Position);
        p.Tangent = t.InverseTransformPoint(p.Tangent);
        p.Tangent2 = t.InverseTransformPoint(p.Tangent2);
        p.Normal = t.InverseTransformDirection(p.Normal);
        return p;
    }
}
