using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// One control point of a path. The curve passes through <see cref="Position"/>; the normal gives the path's up
/// direction there, the size scales the follower's motion offset. The tangents are carried for callers that
/// author them; the Catmull-Rom curve does not read them. Note that <c>default(SplinePoint)</c> has size 0 and
/// no normal (a zero normal falls back to world up); use the constructor for the usual defaults.
/// </summary>
public struct SplinePoint
{
    /// <summary>Position in the space the path was given (world space for scene paths).</summary>
    public Vector3 Position;
    /// <summary>Up direction of the path at this point; need not be unit length or perpendicular to the path.</summary>
    public Vector3 Normal;
    /// <summary>Scale of the motion offset at this point (1 by default).</summary>
    public float Size;
    /// <summary>RGBA colour, each channel 0..1.</summary>
    public Vector4 Color;
    /// <summary>Incoming tangent handle (authoring data only).</summary>
    public Vector3 Tangent;
    /// <summary>Outgoing tangent handle (authoring data only).</summary>
    public Vector3 Tangent2;

    /// <summary>A point at <paramref name="position"/> with normal up, size 1 and white colour.</summary>
    public SplinePoint(Vector3 position)
        : this(position, Vector3.UnitY, 1f, Vector4.One) { }

    /// <summary>A point with the given fields; the tangents start at the position.</summary>
    public SplinePoint(Vector3 position, Vector3 normal, float size, Vector4 color)
    {
        Position = position;
        Normal = normal;
        Size = size;
        Color = color;
        Tangent = position;
        Tangent2 = position;
    }
}
