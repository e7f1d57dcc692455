/*
 * Builds each primitive with MeshBuilder and checks the raw vertex data: winding against normals,
 * outward faces, extents, and a few features of single shapes. The triangle tests walk the index
 * list three at a time and compare the cross product of two edges with a direction that must lie
 * on the front side. All positions and normals are in render space, whose Z is mirrored from the
 * engine's.
 */
using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

public class MeshBuilderTests
{
    public static TheoryData<PrimitiveType> All => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule,
        PrimitiveType.Plane, PrimitiveType.Cone, PrimitiveType.Torus, PrimitiveType.Quad,
    };

    [Theory]
    [MemberData(nameof(All))]
    public void Normals_are_unit_and_fronts_face_them(PrimitiveType type)
    {
        var m = MeshBuilder.Build(type);
        // Without this an empty mesh would pass, since the loops below would have nothing to
        // check.
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. For
            // (0,0,0), (1,0,0), (0,1,0) it is (0,0,1).
            var face = Vector3.Cross(b - a, c - a);
            // The three normals are summed because on curved shapes they differ from corner to
            // corner; only the sign of the dot product matters, so no averaging is needed. The
            // strict comparison also rejects triangles without area.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{type}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// Only convex solids around the origin fit this test: there the direction from the origin to a
    /// triangle's centre is outward. On a torus the inner side faces the origin, and a flat plane
    /// or quad through it gives a dot product of 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void Closed_convex_shapes_point_outward(PrimitiveType type)
    {
        var m = MeshBuilder.Build(type);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{type}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    // type, half extents x, y, z
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Torus, 0.5f, 0.125f, 0.5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    public void Sizes_match_the_usual_primitives(PrimitiveType type, float x, float y, float z)
    {
        var m = MeshBuilder.Build(type);
        // Starts from the opposite extremes so the first vertex replaces both, whatever its sign.
        var max = new Vector3(float.MinValue);
        var min = new Vector3(float.MaxValue);
        foreach (var p in m.Positions) { max = Vector3.Max(max, p); min = Vector3.Min(min, p); }
        // Checking both ends against plus and minus the same value also proves the mesh is centred
        // on the origin. A plane's y of 0 means that it has no thickness.
        Assert.Equal(x, max.X, 3); Assert.Equal(-x, min.X, 3);
        Assert.Equal(y, max.Y, 3); Assert.Equal(-y, min.Y, 3);
        Assert.Equal(z, max.Z, 3); Assert.Equal(-z, min.Z, 3);
        // The culling radius holds every vertex and is no larger than the box around them.
        Assert.InRange(m.BoundingRadius, MathF.Max(x, MathF.Max(y, z)) - 1e-4f, new Vector3(x, y, z).Length() + 1e-4f);
    }

    [Fact]
    public void Capsule_has_a_straight_side_between_its_caps()
    {
        var m = MeshBuilder.Build(PrimitiveType.Capsule);
        // Side vertices at the full radius exist at y = +0.5 and y = −0.5 (where the caps meet the cylinder).
        Assert.Contains(m.Positions, p => MathF.Abs(p.Y - 0.5f) < 1e-4f && MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f);
        // Together with the half height of 1 in the size test, rings at ±0.5 with radius 0.5 leave
        // half a unit for each cap.
        Assert.Contains(m.Positions, p => MathF.Abs(p.Y + 0.5f) < 1e-4f && MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f);
    }

    [Fact]
    public void Quad_faces_the_engines_minus_z()
    {
        var m = MeshBuilder.Build(PrimitiveType.Quad);
        // Render space mirrors Z, so the engine's −Z is +Z here.
        foreach (var n in m.Normals) Assert.Equal(Vector3.UnitZ, n);
        // Ties the literal above to WorldSpace.ToRender, so a change of the axis convention shows
        // up here.
        Assert.Equal(WorldSpace.ToRender(-Vector3.UnitZ), m.Normals[0]);
    }
}
