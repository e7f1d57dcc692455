namespace RageRunner.Engine;

/// <summary>
/// A junction: an ordered list of (path, control point) connections. Each connected path learns that the node
/// sits on that point, so followers passing the point report the node. The order is the order of
/// <see cref="AddConnection"/> calls (level data lists the arrival path first).
/// </summary>
public sealed class Node : Component
{
    /// <summary>One path and the control point on it where the node sits.</summary>
    public sealed class Connection
    {
        /// <summary>The connected path.</summary>
        public SplineComputer Spline { get; }
        /// <summary>Control point index on <see cref="Spline"/>.</summary>
        public int PointIndex { get; }

        internal Connection(SplineComputer spline, int pointIndex)
        {
            Spline = spline;
            PointIndex = pointIndex;
        }
    }

    private readonly List<Connection> _connections = new();

    /// <summary>The connections in the order they were added.</summary>
    public IReadOnlyList<Connection> Connections => _connections;

    /// <summary>Number of connections.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>The connection at <paramref name="index"/> (0 is the first added).</summary>
    public Connection GetConnection(int index) => _connections[index];

    /// <summary>Connects the node to point <paramref name="pointIndex"/> of <paramref name="spline"/>; a repeated pair is ignored.</summary>
    public void AddConnection(SplineComputer spline, int pointIndex)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentOutOfRangeException.ThrowIfNegative(pointIndex);
        if (HasConnection(spline, pointIndex)) return;
        _connections.Add(new Connection(spline, pointIndex));
        spline.LinkNode(this, pointIndex);
    }

    /// <summary>True when the node is connected to that point of that path.</summary>
    public bool HasConnection(SplineComputer spline, int pointIndex)
    {
        for (int i = 0; i < _connections.Count; i++)
            if (_connections[i].Spline == spline && _connections[i].PointIndex == pointIndex) return true;
        return false;
    }

    // A destroyed node must not be reported any more.
    internal override void InternalDestroy()
    {
        for (int i = 0; i < _connections.Count; i++) _connections[i].Spline.UnlinkNode(this, _connections[i].PointIndex);
        _connections.Clear();
    }
}
