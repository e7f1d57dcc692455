namespace RageRunner.Engine;

/// <summary>A junction node sitting on one control point of a path, as a follower reports it.</summary>
public readonly struct NodeConnection
{
    /// <summary>The junction.</summary>
    public readonly Node Node;
    /// <summary>Index of the control point the node sits on.</summary>
    public readonly int PointIndex;

    /// <summary>Pairs a node with the point it sits on.</summary>
    public NodeConnection(Node node, int pointIndex)
    {
        Node = node;
        PointIndex = pointIndex;
    }
}
