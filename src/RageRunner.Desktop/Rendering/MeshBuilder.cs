/*
 * Turns shape sizes into CPU triangle meshes by collecting vertices and indices in a builder and
 * copying them out as MeshData. The static shape methods each start a fresh builder, so no state
 * passes from one shape to the next. Vertex stores a corner and returns its index; Triangle and
 * QuadFace take those indices, so corners must be added before the faces that use them. Winding is
 * settled in Triangle from the vertex normals, which leaves the shape code free to list corners in
 * either direction but makes correct outward normals essential.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Builds the shared primitive meshes, sized like the usual engine primitives: cube 1 × 1 × 1, sphere of
/// diameter 1, cylinder and capsule 1 wide and 2 tall, plane 10 × 10 facing up, quad 1 × 1 facing the engine's −Z,
/// cone 1 wide and 1 tall (apex up), torus 1 across lying flat. All are centred on the origin.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The first three lists run in parallel: entry k of each describes vertex k, so they must grow
    /// together, as Vertex does. _i holds indices into them, three per triangle.
    /// </summary>
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<ushort> _i = new();

    /// <summary>Number of sides on round primitives; low on purpose for the low-poly look.</summary>
    public const int Segments = 20;

    /// <summary>
    /// PrimitiveType.None has no arm and throws, which is why MeshLibrary starts its loop at 1.
    /// </summary>
    public static MeshData Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 12, Segments),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, Segments),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 12, Segments),
        PrimitiveType.Plane => Plane(10f),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(0.5f, 1f, Segments),
        PrimitiveType.Torus => Torus(0.375f, 0.125f, Segments, 12),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no mesh for this primitive"),
    };

    /// <summary>
    /// Returns the new vertex's index for use in Triangle or QuadFace. The normal may have any
    /// length except zero, which would normalize to NaN and upset the winding test.
    /// </summary>
    public ushort Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        // Checked before adding, so a mesh holds at most 65535 vertices and the highest index is
        // 65534; beyond that the cast below would wrap and point at the wrong vertex.
        if (_p.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        _p.Add(p);
        _n.Add(Vector3.Normalize(n));
        _uv.Add(uv);
        return (ushort)(_p.Count - 1);
    }

    /// <summary>Adds a triangle, turned so its front faces the way its vertex normals point.</summary>
    public void Triangle(ushort a, ushort b, ushort c)
    {
        var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        // The cross product's length is twice the area, compared here squared. An exact zero test
        // would not do: MathF.Sin(MathF.PI) is about -9e-8, so the bottom pole's corners differ
        // slightly.
        if (face.LengthSquared() < 1e-14f) return; // degenerate (pole slivers)
        // A negative dot product means the front faces against the summed normals; swapping two
        // corners reverses it.
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0f) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// Corners must follow the outline, in either direction, because the split runs along the
    /// diagonal a to c. Crosswise order would make the halves overlap.
    /// </summary>
    public void QuadFace(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public MeshData ToMesh() => new(_p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());

    public static MeshData Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product giving v would be zero. For n =
            // +X, u is +Y and v is +Z, so the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var a1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var a2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var a3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.QuadFace(a0, a1, a2, a3);
        }
        return b.ToMesh();
    }

    public static MeshData Sphere(float radius, int stacks, int slices) => Rings(radius, 0f, stacks, slices);

    /// <summary>
    /// The height includes both caps: radius 0.5 and height 2 give a half gap of 0.5, so the poles
    /// sit at ±1. A height below the diameter gives a plain sphere.
    /// </summary>
    public static MeshData Capsule(float radius, float height, int stacks, int slices)
        => Rings(radius, MathF.Max(0f, height * 0.5f - radius), stacks, slices);

    /// <summary>A sphere whose upper half is raised and lower half lowered by <paramref name="halfGap"/> (a capsule when above 0).</summary>
    private static MeshData Rings(float radius, float halfGap, int stacks, int slices)
    {
        // An even count puts ring stacks / 2 exactly on the equator, where the halves are split.
        if (stacks % 2 != 0) stacks++;
        var b = new MeshBuilder();
        var rows = new List<ushort[]>();
        for (int i = 0; i <= stacks; i++)
        {
            // The equator ring appears twice when there is a gap, once per half, so the side is straight.
            int copies = halfGap > 0f && i == stacks / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float theta = MathF.PI * i / stacks;
                // With 12 stacks and a gap, rings 0 to 5 and the first copy of ring 6 go up; the
                // second copy and rings 7 to 12 go down.
                float lift = i < stacks / 2 || (copies == 2 && k == 0) ? halfGap : -halfGap;
                if (halfGap == 0f) lift = 0f;
                // One extra column repeats the first position with u = 1, so the last slice's
                // texture does not run backwards to u = 0.
                var row = new ushort[slices + 1];
                for (int j = 0; j <= slices; j++)
                {
                    float phi = MathF.Tau * j / slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    row[j] = b.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2((float)j / slices, (float)i / stacks));
                }
                rows.Add(row);
            }
        }
        // At the poles one row shrinks to a point, so one half of each quad has no area and
        // Triangle drops it.
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int j = 0; j < slices; j++)
                b.QuadFace(rows[r][j], rows[r][j + 1], rows[r + 1][j + 1], rows[r + 1][j]);
        return b.ToMesh();
    }

    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = (float)j / slices, u1 = (float)(j + 1) / slices;
            b.QuadFace(
                b.Vertex(n0 * radius + new Vector3(0, -h, 0), n0, new Vector2(u0, 1)),
                b.Vertex(n1 * radius + new Vector3(0, -h, 0), n1, new Vector2(u1, 1)),
                b.Vertex(n1 * radius + new Vector3(0, h, 0), n1, new Vector2(u1, 0)),
                b.Vertex(n0 * radius + new Vector3(0, h, 0), n0, new Vector2(u0, 0)));
        }
        // The caps add their own rim vertices with vertical normals; sharing the side's would
        // shade the edge as if rounded.
        b.Disc(radius, h, Vector3.UnitY, slices);
        b.Disc(radius, -h, -Vector3.UnitY, slices);
        return b.ToMesh();
    }

    public static MeshData Cone(float radius, float height, int slices)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var apex = new Vector3(0, h, 0);
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices, am = (a0 + a1) * 0.5f;
            // This normal is perpendicular to the slanted edge (-radius·cos, height, -radius·sin),
            // as the products cancel. It needs the full height, not h: radius 0.5 and height 1
            // give about 0.89 outward and 0.45 up.
            Vector3 Side(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * height, radius, MathF.Sin(a) * height));
            var p0 = new Vector3(MathF.Cos(a0) * radius, -h, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, -h, MathF.Sin(a1) * radius);
            // The apex is added anew for each side with the normal of the side's middle angle,
            // since one shared tip could carry just one direction.
            b.Triangle(b.Vertex(p0, Side(a0), new Vector2(0, 1)), b.Vertex(p1, Side(a1), new Vector2(1, 1)), b.Vertex(apex, Side(am), new Vector2(0.5f, 0)));
        }
        b.Disc(radius, -h, -Vector3.UnitY, slices);
        return b.ToMesh();
    }

    /// <summary>
    /// major reaches from the centre to the middle of the tube and minor is the tube's radius:
    /// 0.375 + 0.125 = 0.5, hence 1 across and 0.25 thick.
    /// </summary>
    public static MeshData Torus(float major, float minor, int segments, int sides)
    {
        var b = new MeshBuilder();
        var rows = new ushort[segments + 1][];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            rows[i] = new ushort[sides + 1];
            for (int k = 0; k <= sides; k++)
            {
                float t = MathF.Tau * k / sides;
                // Circles the tube: t = 0 points away from the centre, a quarter turn points up, a
                // half turn faces the hole.
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                rows[i][k] = b.Vertex(dir * major + n * minor, n, new Vector2((float)i / segments, (float)k / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int k = 0; k < sides; k++)
                b.QuadFace(rows[i][k], rows[i + 1][k], rows[i + 1][k + 1], rows[i][k + 1]);
        return b.ToMesh();
    }

    public static MeshData Plane(float size)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        var n = Vector3.UnitY;
        b.QuadFace(b.Vertex(new(-h, 0, -h), n, new(0, 0)), b.Vertex(new(h, 0, -h), n, new(1, 0)),
                   b.Vertex(new(h, 0, h), n, new(1, 1)), b.Vertex(new(-h, 0, h), n, new(0, 1)));
        return b.ToMesh();
    }

    /// <summary>Faces the engine's −Z, which is +Z in this space.</summary>
    public static MeshData Quad()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        // v is 1 at the bottom and 0 at the top, so an image's first row appears at the upper
        // edge.
        b.QuadFace(b.Vertex(new(-0.5f, -0.5f, 0), n, new(0, 1)), b.Vertex(new(0.5f, -0.5f, 0), n, new(1, 1)),
                   b.Vertex(new(0.5f, 0.5f, 0), n, new(1, 0)), b.Vertex(new(-0.5f, 0.5f, 0), n, new(0, 0)));
        return b.ToMesh();
    }

    /// <summary>
    /// Fans triangles around a centre vertex; n alone decides which way they face, so the same loop
    /// serves top and bottom. Rim corners are not shared between slices: 20 slices add 41 vertices.
    /// </summary>
    private void Disc(float radius, float y, Vector3 n, int slices)
    {
        var c = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
            Triangle(c,
                Vertex(new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius), n, new Vector2(0.5f + MathF.Cos(a0) * 0.5f, 0.5f + MathF.Sin(a0) * 0.5f)),
                Vertex(new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius), n, new Vector2(0.5f + MathF.Cos(a1) * 0.5f, 0.5f + MathF.Sin(a1) * 0.5f)));
        }
    }
}
