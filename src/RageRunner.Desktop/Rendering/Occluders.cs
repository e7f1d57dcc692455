using System.Numerics;

namespace RageRunner.Desktop;

/// <summary>
/// The few biggest opaque boxes of a frame (a brick wall's mortar, canyon blocks) and what they hide: an object whose
/// bounding sphere lies wholly behind a box's face, inside the pyramid from the eye through that face's edges, cannot
/// put a pixel on the picture, since every ray from the eye to it meets the face first. The test is conservative
/// (margins for depth precision and pixel snapping), so leaving such objects out draws exactly the same picture.
/// </summary>
public sealed class Occluders
{
    /// <summary>Boxes kept per frame; each gives up to three faces.</summary>
    public const int Max = 16;

    // A box is worth testing against when its middle extent over its distance is at least this: a box hides a
    // sphere only when it is wider than that sphere both ways, so a long thin rail scores as little as it hides.
    private const float MinScore = 0.002f;

    // Behind the face by this much more than the radius (render units, plus a share of the distance): the depth
    // buffer's steps and the interpolated depth never bring a hidden fragment level with the face.
    private const float DepthMargin = 0.02f, DepthMarginPerUnit = 0.002f;

    // Inside the edges by this share of the distance more than the radius: vertices snap to a sub-pixel grid.
    private const float EdgeMarginPerUnit = 0.004f;

    private struct Box
    {
        public Vector3 Centre, A0, A1, A2; // half-axes: the rows of the matrix, halved
        public float Score;
    }

    private struct Face
    {
        public Plane Back, E0, E1, E2, E3; // inward: positive distance is the hidden side
    }

    private readonly Box[] _boxes = new Box[Max];
    private readonly Face[] _faces = new Face[Max * 3];
    private int _boxCount, _faceCount;
    private Vector3 _eye, _forward;
    private float _near;

    /// <summary>Faces built by the latest <see cref="Build"/>.</summary>
    public int FaceCount => _faceCount;

    /// <summary>Starts a frame seen from <paramref name="eye"/> looking along <paramref name="forward"/> (unit), near plane <paramref name="near"/>.</summary>
    public void Begin(Vector3 eye, Vector3 forward, float near)
    {
        _eye = eye;
        _forward = forward;
        _near = near;
        _boxCount = _faceCount = 0;
    }

    /// <summary>
    /// A unit cube (corners at ±0.5) drawn fully opaque this frame with the render-space, row-vector matrix
    /// <paramref name="m"/>; kept when it is among the biggest in view.
    /// </summary>
    public void Offer(in Matrix4x4 m)
    {
        var a0 = new Vector3(m.M11, m.M12, m.M13) * 0.5f;
        var a1 = new Vector3(m.M21, m.M22, m.M23) * 0.5f;
        var a2 = new Vector3(m.M31, m.M32, m.M33) * 0.5f;
        // a mirrored box shows its inside faces, not the outer ones this test counts on
        if (Vector3.Dot(Vector3.Cross(a0, a1), a2) <= 0f) return;
        var c = m.Translation;
        float d2 = Vector3.DistanceSquared(c, _eye);
        if (d2 < 1e-6f) return;
        float l0 = a0.LengthSquared(), l1 = a1.LengthSquared(), l2 = a2.LengthSquared();
        float middle = MathF.Max(MathF.Min(l0, l1), MathF.Min(MathF.Max(l0, l1), l2));
        float score = 4f * middle / d2;
        if (!(score >= MinScore)) return;
        int at = _boxCount;
        if (_boxCount == Max)
        {
            // replace the smallest kept
            at = 0;
            for (int i = 1; i < Max; i++) if (_boxes[i].Score < _boxes[at].Score) at = i;
            if (_boxes[at].Score >= score) return;
        }
        else _boxCount++;
        _boxes[at] = new Box { Centre = c, A0 = a0, A1 = a1, A2 = a2, Score = score };
    }

    /// <summary>Makes the hiding volumes of the faces the eye sees; call after the last <see cref="Offer"/>.</summary>
    public void Build()
    {
        _faceCount = 0;
        for (int i = 0; i < _boxCount; i++)
        {
            ref var b = ref _boxes[i];
            AddFace(b.Centre, b.A0, b.A1, b.A2);
            AddFace(b.Centre, b.A1, b.A2, b.A0);
            AddFace(b.Centre, b.A2, b.A0, b.A1);
        }
    }

    // The face of the box across axis a (on the side the eye is), spanned by u and v.
    private void AddFace(Vector3 centre, Vector3 a, Vector3 u, Vector3 v)
    {
        var n = Vector3.Cross(u, v);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, a) < 0f) n = -n;
        // the face on the eye's side of the box, if the eye is outside its plane
        var toEye = _eye - centre;
        var side = Vector3.Dot(toEye, n) >= 0f ? 1f : -1f;
        var fc = centre + a * side;
        var outward = n * side;
        float eyeAbove = Vector3.Dot(_eye - fc, outward);
        if (eyeAbove <= 1e-3f) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = fc - u - v;
        corners[1] = fc + u - v;
        corners[2] = fc + u + v;
        corners[3] = fc - u + v;
        // a face reaching the near plane is clipped there and hides less than its shape
        for (int k = 0; k < 4; k++)
            if (Vector3.Dot(corners[k] - _eye, _forward) <= _near * 1.01f + 1e-3f) return;
        var face = new Face { Back = new Plane(-outward, Vector3.Dot(outward, fc)) };
        for (int k = 0; k < 4; k++)
        {
            var p = corners[k] - _eye;
            var q = corners[(k + 1) & 3] - _eye;
            var en = Vector3.Cross(p, q);
            if (en.LengthSquared() < 1e-12f) return;
            en = Vector3.Normalize(en);
            if (Vector3.Dot(en, fc - _eye) < 0f) en = -en;
            var plane = new Plane(en, -Vector3.Dot(en, _eye));
            switch (k)
            {
                case 0: face.E0 = plane; break;
                case 1: face.E1 = plane; break;
                case 2: face.E2 = plane; break;
                default: face.E3 = plane; break;
            }
        }
        _faces[_faceCount++] = face;
    }

    /// <summary>True when the sphere lies wholly in the hidden volume of one of the faces.</summary>
    public bool Hides(Vector3 centre, float radius)
    {
        if (_faceCount == 0) return false;
        float dist = Vector3.Distance(centre, _eye) + radius;
        float back = radius + DepthMargin + DepthMarginPerUnit * dist;
        float edge = radius + EdgeMarginPerUnit * dist;
        for (int i = 0; i < _faceCount; i++)
        {
            ref var f = ref _faces[i];
            if (Dist(f.Back, centre) >= back && Dist(f.E0, centre) >= edge && Dist(f.E1, centre) >= edge
                && Dist(f.E2, centre) >= edge && Dist(f.E3, centre) >= edge) return true;
        }
        return false;
    }

    private static float Dist(in Plane p, Vector3 c) => Vector3.Dot(p.Normal, c) + p.D;
}
