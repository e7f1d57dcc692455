using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The path-editing operations both path-driven controllers offer, with their error texts.</summary>
public static class PathEditing
{
    /// <summary>Overwrites the positions of points from <paramref name="startIndex"/> on (world space).</summary>
    public static void SetPoints(SplineComputer? s, int startIndex, Vector3[] pointsPos)
    {
        if (s == null) return;
        var points = s.GetPoints(Space.World);
        if (startIndex < 0 || points.Length == 0)
        {
            Log.Error("获取的线的点小于0");
            return;
        }
        for (int i = 0; i < pointsPos.Length && startIndex + i < points.Length; i++)
            points[startIndex + i].Position = pointsPos[i];
        s.SetPoints(points, Space.World);
    }

    /// <summary>Inserts one point per position at <paramref name="insertionIndex"/> (0..point count).</summary>
    public static void AddPoints(SplineComputer? s, int insertionIndex, Vector3[] positions)
    {
        if (s == null) return;
        var points = s.GetPoints(Space.World);
        if (insertionIndex < 0 || insertionIndex > points.Length)
        {
            Log.Error("Insertion index is out of range.");
            return;
        }
        var list = new List<SplinePoint>(points.Length + positions.Length);
        for (int i = 0; i < insertionIndex; i++) list.Add(points[i]);
        for (int i = 0; i < positions.Length; i++) list.Add(new SplinePoint { Position = positions[i] });
        for (int i = insertionIndex; i < points.Length; i++) list.Add(points[i]);
        s.SetPoints(list, Space.World);
    }

    /// <summary>Puts a follower on another path at its current percent and follows on.</summary>
    public static void SwitchSpline(SplineFollower? f, SplineComputer otherSpline)
    {
        if (f == null) return;
        f.Spline = otherSpline;
        otherSpline.RebuildImmediate();
        f.Follow = true;
        Log.Info($"Switched to path {otherSpline.Name} at {f.GetPercent()} of it.");
    }
}
