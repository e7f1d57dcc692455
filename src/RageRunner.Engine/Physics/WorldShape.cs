/*
 * Holds a collider's geometry in world space and answers bounds and nearest-point queries on it. A
 * collider's ComputeShape fills the fields, and SimBody.MakeShape turns the result into a solver
 * shape. Kind decides which fields count, so each query branches on it first; spheres and capsules
 * share one path, built on Segment.
 */
using System.Numerics;

namespace RageRunner.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space for one step: a box (centre, rotation, half extents), a sphere (centre, radius) or a
/// capsule (centre, unit axis, half length of the inner segment, radius).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>
    /// Half the inner segment only, without the round caps: a capsule reaches HalfHeight + Radius
    /// from its centre along Axis.
    /// </summary>
    public float HalfHeight;
    /// <summary>
    /// Must be unit length, since Segment and Bounds scale it by HalfHeight.
    /// </summary>
    public Vector3 Axis;
    /// <summary>
    /// Read by SimBody.MakeShape, which turns the solver's Y-aligned capsule for 0 (X) or 2 (Z) and
    /// leaves it for other values.
    /// </summary>
    public int LocalAxis;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public readonly bool IsFinite =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z)
        && float.IsFinite(HalfExtents.X) && float.IsFinite(HalfExtents.Y) && float.IsFinite(HalfExtents.Z)
        && float.IsFinite(Radius) && float.IsFinite(HalfHeight)
        && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.W);

    /// <summary>The inner segment of a sphere (a point) or capsule.</summary>
    public readonly void Segment(out Vector3 a, out Vector3 b)
    {
        if (Kind == ShapeKind.Capsule) { a = Center - Axis * HalfHeight; b = Center + Axis * HalfHeight; }
        else { a = Center; b = Center; }
    }

    public readonly Bounds Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(Center, new Vector3(Radius * 2f));
            case ShapeKind.Capsule:
                {
                    var e = Vector3.Abs(Axis) * HalfHeight + new Vector3(Radius);
                    return new Bounds(Center, e * 2f);
                }
            default:
                {
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var h = HalfExtents;
                    // Sums each rotated half axis's absolute reach along a world axis: half
                    // extents (1, 2, 3) turned 90° about Z give (2, 1, 3).
                    var e = new Vector3(
                        MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                        MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                        MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                    return new Bounds(Center, e * 2f);
                }
        }
    }

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    // The conjugate undoes the rotation only for a unit quaternion. Clamping in
                    // box space leaves an inside point unchanged.
                    var inv = Quaternion.Conjugate(Rotation);
                    var l = Vector3.Transform(p - Center, inv);
                    l = Vector3.Clamp(l, -HalfExtents, HalfExtents);
                    return Center + Vector3.Transform(l, Rotation);
                }
            default:
                {
                    Segment(out var a, out var b);
                    var q = Geometry.ClosestOnSegment(p, a, b);
                    var d = p - q;
                    float len = d.Length();
                    // Inside points come back as they are, which also keeps a zero length out of
                    // the division below.
                    if (len <= Radius) return p;
                    return q + d * (Radius / len);
                }
        }
    }
}
