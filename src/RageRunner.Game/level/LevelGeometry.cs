using System.Numerics;

namespace RageRunner.Game;

/// <summary>The curves of a level's paths by name, and where a placement puts an object.</summary>
public sealed class LevelGeometry
{
    private readonly Dictionary<string, PathCurve> _curves = new();

    public LevelData Level { get; }

    /// <summary>Builds a curve for every path of two or more points (a validated level has only those).</summary>
    public LevelGeometry(LevelData level)
    {
        Level = level;
        foreach (var p in level.Paths)
            if (p.Points.Count >= 2 && !_curves.ContainsKey(p.Name)) _curves.Add(p.Name, new PathCurve(p));
    }

    public IReadOnlyDictionary<string, PathCurve> Curves => _curves;

    /// <summary>The curve of a path, or null.</summary>
    public PathCurve? Curve(string name) => _curves.GetValueOrDefault(name);

    /// <summary>
    /// The world position and rotation of a placement. On a path: the path point, plus offset × size along
    /// the path's right and height along its up, turned by <see cref="Placement.Turn"/> about up. At a world
    /// position: that position, turned about world up. False for a path the level does not have.
    /// </summary>
    public bool TryResolve(Placement at, out Vector3 position, out Quaternion rotation) => TryResolve(at, 0f, out position, out rotation);

    /// <summary>
    /// As <see cref="TryResolve(Placement, out Vector3, out Quaternion)"/>, <paramref name="along"/> units further on:
    /// along the path for a path placement (so the parts of a bridge follow a bend), along the turned forward
    /// for a world placement.
    /// </summary>
    public bool TryResolve(Placement at, float along, out Vector3 position, out Quaternion rotation)
    {
        if (at.Path == null)
        {
            rotation = Engine.Mathf.Euler(0f, at.Turn, 0f);
            position = (at.Position ?? Vector3.Zero) + Vector3.Transform(Vector3.UnitZ, rotation) * along;
            return at.Position != null;
        }
        var curve = Curve(at.Path);
        if (curve == null)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        double percent = at.Percent ?? curve.PercentAt(at.Distance ?? 0f);
        if (along != 0f) percent = curve.PercentAt(curve.DistanceAt(percent) + along);
        var s = curve.Evaluate(percent);
        position = s.Position + s.Right * (at.Offset * s.Size) + s.Up * at.Height;
        rotation = Quaternion.Concatenate(s.Rotation, Quaternion.CreateFromAxisAngle(s.Up, at.Turn * Engine.Mathf.Deg2Rad));
        return true;
    }

    /// <summary>Distance along its path of a path placement, or null for a world placement / unknown path.</summary>
    public float? DistanceAlong(Placement at)
    {
        if (at.Path == null) return null;
        var curve = Curve(at.Path);
        if (curve == null) return null;
        return at.Distance ?? curve.DistanceAt(at.Percent ?? 0.0);
    }
}
