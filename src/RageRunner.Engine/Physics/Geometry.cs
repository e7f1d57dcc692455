/*
 * Decides whether two world shapes touch and where a ray first enters a shape, working only from
 * its arguments, so calls share no state and need no order. Contact picks a routine by which of
 * the shapes are round. The round cases treat a shape as a core segment with a radius and measure
 * from that core, while two boxes are compared axis by axis. BoxSignedDistance serves both the
 * capsule search and the corner test between boxes. Ray picks a routine by shape kind, and the
 * capsule routine builds on the sphere one.
 */
using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Overlap, contact and ray tests between world shapes. Spheres and capsules are exact (segment distances); boxes use
/// the separating-axis test; capsule against box minimises the signed distance along the segment (it is convex).
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Tests two shapes for overlap within <paramref name="margin"/>. The normal points from <paramref name="b"/> towards
    /// <paramref name="a"/>; depth is positive when they interpenetrate.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, float margin, out Vector3 point, out Vector3 normal, out float depth)
    {
        // Two shapes that are apart but within the margin still count as a contact, with a
        // negative depth: a gap of 0.02 gives -0.02.
        if (a.IsRound && b.IsRound) return RoundRound(a, b, margin, out point, out normal, out depth);
        if (a.IsRound) return RoundBox(a, b, margin, out point, out normal, out depth);
        if (b.IsRound)
        {
            // RoundBox takes the round shape first and returns a normal from the box towards it.
            // Here that is from a to b, so it is flipped to keep the rule that normals point from
            // b to a.
            bool hit = RoundBox(b, a, margin, out point, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, margin, out point, out normal, out depth);
    }

    /// <summary>
    /// Reduces both shapes to the closest points of their core segments, then compares that
    /// distance with the sum of the radii.
    /// </summary>
    private static bool RoundRound(in WorldShape a, in WorldShape b, float margin, out Vector3 point, out Vector3 normal, out float depth)
    {
        a.Segment(out var a0, out var a1);
        b.Segment(out var b0, out var b1);
        ClosestSegmentSegment(a0, a1, b0, b1, out var pa, out var pb);
        var d = pa - pb;
        float dist = d.Length();
        float r = a.Radius + b.Radius;
        depth = r - dist;
        if (dist > r + margin) { point = default; normal = default; return false; }
        // When the cores cross or coincide, d has no usable direction and dividing by its length
        // would give NaN, so the line between the centres is used instead.
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        // Halfway between the two surfaces along the normal. With both radii 1 and cores 1.5
        // apart, depth is 0.5 and the point lies 1 - 0.25 = 0.75 from pb.
        point = pb + normal * (b.Radius - depth * 0.5f);
        return true;
    }

    /// <summary>
    /// Unit direction of d, or straight up when d is too short as well, so the caller gets a unit
    /// normal even for concentric shapes.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector3.UnitY;
    }

    /// <summary>Signed distance from a point to a box (negative inside) with the outward direction and the surface point.</summary>
    private static float BoxSignedDistance(in WorldShape box, Vector3 p, out Vector3 dir, out Vector3 surface)
    {
        // The conjugate undoes a unit rotation, so the point is handled in the box's own frame,
        // where the faces are axis-aligned.
        var inv = Quaternion.Conjugate(box.Rotation);
        var l = Vector3.Transform(p - box.Center, inv);
        var h = box.HalfExtents;
        var c = Vector3.Clamp(l, -h, h);
        var d = l - c;
        float out2 = d.LengthSquared();
        // Clamping moved the point, so it is outside and c is the nearest surface point. A point
        // on the surface falls through to the face search below, which avoids dividing by a zero
        // length.
        if (out2 > 1e-12f)
        {
            float od = MathF.Sqrt(out2);
            dir = Vector3.Transform(d / od, box.Rotation);
            surface = box.Center + Vector3.Transform(c, box.Rotation);
            return od;
        }
        // inside: the nearest face
        float fx = h.X - MathF.Abs(l.X), fy = h.Y - MathF.Abs(l.Y), fz = h.Z - MathF.Abs(l.Z);
        Vector3 n; var s = l;
        // The smallest distance to a face wins, with ties going to X, then Y. For half extents (1,
        // 2, 3) and local point (0.5, 0, 0) the distances are 0.5, 2 and 3, so the result is -0.5
        // with direction +X and surface point (1, 0, 0).
        if (fx <= fy && fx <= fz) { n = new Vector3(l.X >= 0 ? 1 : -1, 0, 0); s.X = l.X >= 0 ? h.X : -h.X; dir = Vector3.Transform(n, box.Rotation); surface = box.Center + Vector3.Transform(s, box.Rotation); return -fx; }
        if (fy <= fz) { n = new Vector3(0, l.Y >= 0 ? 1 : -1, 0); s.Y = l.Y >= 0 ? h.Y : -h.Y; dir = Vector3.Transform(n, box.Rotation); surface = box.Center + Vector3.Transform(s, box.Rotation); return -fy; }
        n = new Vector3(0, 0, l.Z >= 0 ? 1 : -1); s.Z = l.Z >= 0 ? h.Z : -h.Z;
        dir = Vector3.Transform(n, box.Rotation);
        surface = box.Center + Vector3.Transform(s, box.Rotation);
        return -fz;
    }

    /// <summary>
    /// Finds the point of the round shape's core with the lowest signed distance to the box, then
    /// treats it as a sphere centre. The normal points from the box towards the round shape.
    /// </summary>
    private static bool RoundBox(in WorldShape round, in WorldShape box, float margin, out Vector3 point, out Vector3 normal, out float depth)
    {
        round.Segment(out var s0, out var s1);
        Vector3 best;
        if (round.Kind == ShapeKind.Capsule && round.HalfHeight > 0f)
        {
            // ternary search of the convex signed distance along the segment
            float lo = 0f, hi = 1f;
            // Each pass keeps two thirds of the range, so 40 passes narrow it to about 1e-7 of the
            // segment.
            for (int i = 0; i < 40; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                float d1 = BoxSignedDistance(box, Vector3.Lerp(s0, s1, m1), out _, out _);
                float d2 = BoxSignedDistance(box, Vector3.Lerp(s0, s1, m2), out _, out _);
                // Dropping the outer third on the worse side is valid only because the distance is
                // convex along the segment. A tie keeps the lower end.
                if (d1 <= d2) hi = m2; else lo = m1;
            }
            best = Vector3.Lerp(s0, s1, (lo + hi) * 0.5f);
        }
        else best = s0;
        float sd = BoxSignedDistance(box, best, out var dir, out var surface);
        depth = round.Radius - sd;
        if (sd > round.Radius + margin) { point = default; normal = default; return false; }
        normal = dir;
        point = surface;
        return true;
    }

    /// <summary>
    /// Looks for an axis on which the projections of the boxes lie further apart than the margin.
    /// If none exists, the axis of least overlap gives the normal and depth.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 point, out Vector3 normal, out float depth)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        // With the row-vector convention of System.Numerics, the rows of the rotation matrix are
        // the box's local axes in world space.
        ax[0] = new Vector3(ma.M11, ma.M12, ma.M13); ax[1] = new Vector3(ma.M21, ma.M22, ma.M23); ax[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bx[0] = new Vector3(mb.M11, mb.M12, mb.M13); bx[1] = new Vector3(mb.M21, mb.M22, mb.M23); bx[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var t = a.Center - b.Center;
        float bestOverlap = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        point = default; normal = default; depth = 0f;
        // Axes 0-2 are the faces of a, 3-5 the faces of b, and 6-14 the cross products of one edge
        // from each: k = 10 gives i = 1, j = 1.
        for (int k = 0; k < 15; k++)
        {
            Vector3 l;
            bool edge = false;
            if (k < 3) l = ax[k];
            else if (k < 6) l = bx[k - 3];
            else
            {
                int i = (k - 6) / 3, j = (k - 6) % 3;
                l = Vector3.Cross(ax[i], bx[j]);
                float len = l.Length();
                // Nearly parallel edges have no usable cross product, and normalising it would
                // blow up rounding noise. The face axes cover that case.
                if (len < 1e-5f) continue;
                l /= len;
                edge = true;
            }
            // Half the length of the box's shadow on l: each half extent counts by how far its
            // axis leans along l.
            float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], l)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], l)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], l));
            float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(bx[0], l)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(bx[1], l)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(bx[2], l));
            float dist = Vector3.Dot(t, l);
            float overlap = ra + rb - MathF.Abs(dist);
            // One separating axis proves there is no contact. Depth may then hold a value from an
            // earlier axis, so it means something only when the method returns true.
            if (overlap < -margin) return false;
            // prefer face axes: an edge axis wins only when clearly shallower
            float score = edge ? overlap * 1.05f + 1e-4f : overlap;
            if (score < bestOverlap)
            {
                // The biased score is used only to compare axes, while depth keeps the true
                // overlap. An edge overlap of 0.100 scores 0.1051 and so loses to a face overlap
                // of 0.104.
                bestOverlap = score;
                depth = overlap;
                // t runs from b to a, so the sign of dist turns the axis towards a.
                bestAxis = dist >= 0f ? l : -l;
            }
        }
        normal = bestAxis;
        point = ContactPointBoxBox(a, b, ax, bx, margin, normal);
        return true;
    }

    /// <summary>Average of the corners of either box that lie inside the other; else the midpoint of the support points.</summary>
    private static Vector3 ContactPointBoxBox(in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> bx, float margin, Vector3 n)
    {
        var sum = Vector3.Zero;
        int count = 0;
        // The margin is included so that boxes resting just apart still find their facing corners;
        // the small extra absorbs rounding.
        float tol = margin + 1e-4f;
        for (int c = 0; c < 8; c++)
        {
            var pa = Corner(a, ax, c);
            if (BoxSignedDistance(b, pa, out _, out _) <= tol) { sum += pa; count++; }
            var pb = Corner(b, bx, c);
            if (BoxSignedDistance(a, pb, out _, out _) <= tol) { sum += pb; count++; }
        }
        if (count > 0) return sum / count;
        // No corner lies inside the other box, as when two edges cross. The furthest point of a
        // towards b and of b towards a are then averaged.
        var sa = Support(a, ax, -n);
        var sb = Support(b, bx, n);
        return (sa + sb) * 0.5f;
    }

    /// <summary>
    /// The low three bits of c choose the sign on each axis, so 0 to 7 visits all corners: c = 5
    /// gives +X, -Y, +Z.
    /// </summary>
    private static Vector3 Corner(in WorldShape box, ReadOnlySpan<Vector3> axes, int c)
    {
        var h = box.HalfExtents;
        return box.Center
            + axes[0] * ((c & 1) != 0 ? h.X : -h.X)
            + axes[1] * ((c & 2) != 0 ? h.Y : -h.Y)
            + axes[2] * ((c & 4) != 0 ? h.Z : -h.Z);
    }

    /// <summary>
    /// The corner furthest along d, found by choosing the sign on each axis separately. An axis at
    /// right angles to d takes its positive side.
    /// </summary>
    private static Vector3 Support(in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 d)
    {
        var h = box.HalfExtents;
        return box.Center
            + axes[0] * (Vector3.Dot(axes[0], d) >= 0 ? h.X : -h.X)
            + axes[1] * (Vector3.Dot(axes[1], d) >= 0 ? h.Y : -h.Y)
            + axes[2] * (Vector3.Dot(axes[2], d) >= 0 ? h.Z : -h.Z);
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment of almost no length is treated as the point a, which avoids dividing by zero.
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        // Segments without length are handled first, since the general solution divides by a and
        // e.
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the earlier s no longer fits and is solved again for that
                // end. For (0,0,0)-(2,0,0) and (1,1,0)-(1,3,0), t comes out as -0.5, becomes 0,
                // and s is 0.5, giving points (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- rays (direction is unit length; a ray starting inside a shape does not hit it) ----

    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        // On a miss t and n carry no hit data, so callers must check the result first.
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, o, d, max, out t, out n);
            case ShapeKind.Sphere: return RaySphere(s.Center, s.Radius, o, d, max, out t, out n);
            default: return RayCapsule(s, o, d, max, out t, out n);
        }
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // inside
        // The origin is outside by now, so a centre behind it means the ray is moving away.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point; the formula relies on d having unit length. For
        // radius 1 with the centre 5 ahead, b = -5, cc = 24 and disc = 1, so t = 4.
        t = -b - MathF.Sqrt(disc);
        if (t > max) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces in the box's frame. The rotation keeps
    /// lengths, so t is also the world distance.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.Center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = s.HalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to these faces either stays between them all along or misses the
                // box.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sg = -1f;
            // A ray running in the negative direction enters through the high face, so the
            // distances swap and the normal becomes positive. From 5 towards a half extent of 1,
            // the entry is at 4 with sign +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative entry distance means the ray starts inside the box or the box lies behind it.
        if (axis < 0 || tmin < 0f || tmin > max) return false;
        t = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        n = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        s.Segment(out var a, out var b);
        var q = ClosestOnSegment(o, a, b);
        // Tested against the whole capsule first, because the end spheres alone would not notice
        // an origin inside the middle part.
        if ((o - q).LengthSquared() <= s.Radius * s.Radius) return false; // inside
        float best = float.MaxValue; Vector3 bestN = default;
        // Both ends are tested as full spheres. Where a sphere is buried in the cylinder, the ray
        // crosses the side earlier, and the smaller distance wins.
        if (RaySphere(a, s.Radius, o, d, max, out var t1, out var n1) && t1 < best) { best = t1; bestN = n1; }
        if (RaySphere(b, s.Radius, o, d, max, out var t2, out var n2) && t2 < best) { best = t2; bestN = n2; }
        // the cylinder side
        var ax = s.Axis;
        var m = o - a;
        float len = s.HalfHeight * 2f;
        // Removing the part along the axis leaves a ray against a circle, solved as a quadratic in
        // t. When qa is near zero the ray runs along the axis and can only enter through an end.
        var dp = d - ax * Vector3.Dot(d, ax);
        var mp = m - ax * Vector3.Dot(m, ax);
        float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(dp, mp), qc = Vector3.Dot(mp, mp) - s.Radius * s.Radius;
        if (qa > 1e-12f && len > 0f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0f && tc <= max && tc < best)
                {
                    var p = o + d * tc;
                    float along = Vector3.Dot(p - a, ax);
                    // The quadratic describes an endless cylinder, so a hit counts only between
                    // the two segment ends.
                    if (along >= 0f && along <= len)
                    {
                        best = tc;
                        var radial = p - (a + ax * along);
                        bestN = Vector3.Normalize(radial);
                    }
                }
            }
        }
        if (best == float.MaxValue) return false;
        t = best; n = bestN;
        return true;
    }
}
