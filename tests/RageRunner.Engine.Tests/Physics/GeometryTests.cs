using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class GeometryTests
{
    private static WorldShape Box(Vector3 c, Vector3 size, Vector3 euler) => new()
    {
        Kind = ShapeKind.Box, Center = c, Rotation = Mathf.Euler(euler), HalfExtents = size * 0.5f,
    };

    private static WorldShape Sphere(Vector3 c, float r) => new() { Kind = ShapeKind.Sphere, Center = c, Rotation = Quaternion.Identity, Radius = r };

    private static WorldShape Capsule(Vector3 c, Vector3 axis, float halfSegment, float r) => new()
    {
        Kind = ShapeKind.Capsule, Center = c, Rotation = Quaternion.Identity, Axis = Vector3.Normalize(axis), HalfHeight = halfSegment, Radius = r,
    };

    [Theory]
    // two unit boxes turned 45° about Y, offset along the diagonal by (d, 0, d): they part at d = √½ ≈ 0.7071
    // while their bounding boxes overlap up to d = √2
    [InlineData(0.68f, true)]
    [InlineData(0.73f, false)]
    [InlineData(1.0f, false)]
    public void Rotated_boxes_overlap_by_their_faces_not_their_bounds(float dd, bool overlap)
    {
        var a = Box(Vector3.Zero, Vector3.One, new Vector3(0f, 45f, 0f));
        var b = Box(new Vector3(dd, 0f, dd), Vector3.One, new Vector3(0f, 45f, 0f));
        Assert.True(a.Bounds().Intersects(b.Bounds()));
        Assert.Equal(overlap, Geometry.Contact(a, b, 0f, out _, out var n, out _));
        if (overlap) Assert.True(Vector3.Distance(n, -Vector3.Normalize(new Vector3(1f, 0f, 1f))) < 1e-3f, $"normal {n}");
    }

    [Theory]
    // an axis-aligned unit box at x = c against a unit box turned 45° about Y at the origin (corner reaches x = 0.7071)
    [InlineData(1.19f, true)]
    [InlineData(1.22f, false)]
    // turned 45° about Z and X: the corner-to-edge case
    [InlineData(1.05f, true, 45f, 0f, 45f)]
    public void Corner_of_a_turned_box_meets_a_face(float c, bool overlap, float ex = 0f, float ey = 45f, float ez = 0f)
    {
        var a = Box(Vector3.Zero, Vector3.One, new Vector3(ex, ey, ez));
        var b = Box(new Vector3(c, 0f, 0f), Vector3.One, Vector3.Zero);
        Assert.Equal(overlap, Geometry.Contact(a, b, 0f, out var p, out var n, out var depth));
        if (!overlap) return;
        Assert.True(depth > 0f);
        Assert.True(n.X < -0.7f, $"normal {n} should push the turned box towards −x");
        Assert.InRange(p.X, c - 0.5f - 0.05f, c - 0.5f + 0.3f);
    }

    [Theory]
    // sphere r 0.5 at (x, 0, 0) against a capsule along Y (segment ±1, r 0.25) at the origin: touching up to x = 0.75
    [InlineData(0.74f, 0f, true)]
    [InlineData(0.76f, 0f, false)]
    // above the segment end: distance to (0, 1, 0)
    [InlineData(0.5f, 1.3f, true)]   // √(0.25 + 0.09) = 0.583 < 0.75
    [InlineData(0.6f, 1.5f, false)]  // √(0.36 + 0.25) = 0.781 > 0.75
    public void Sphere_against_capsule_is_exact(float x, float y, bool overlap)
    {
        var s = Sphere(new Vector3(x, y, 0f), 0.5f);
        var c = Capsule(Vector3.Zero, Vector3.UnitY, 1f, 0.25f);
        Assert.Equal(overlap, Geometry.Contact(s, c, 0f, out _, out _, out _));
        Assert.Equal(overlap, Geometry.Contact(c, s, 0f, out _, out _, out _));
    }

    [Theory]
    // capsules crossing at right angles, one along X at height h, one along Z at 0, radii 0.3 each: touching while h ≤ 0.6
    [InlineData(0.59f, true)]
    [InlineData(0.61f, false)]
    public void Crossed_capsules_use_segment_distance(float h, bool overlap)
    {
        var a = Capsule(new Vector3(0f, h, 0f), Vector3.UnitX, 2f, 0.3f);
        var b = Capsule(Vector3.Zero, Vector3.UnitZ, 2f, 0.3f);
        Assert.Equal(overlap, Geometry.Contact(a, b, 0f, out _, out var n, out _));
        if (overlap) Assert.True(n.Y > 0.99f);
    }

    [Theory]
    // a capsule lying along X above a box turned 45° about X (its top edge at y = 0.7071), radius 0.2
    [InlineData(0.9f, true)]
    [InlineData(0.92f, false)]
    public void Capsule_against_turned_box(float y, bool overlap)
    {
        var box = Box(Vector3.Zero, Vector3.One, new Vector3(45f, 0f, 0f));
        var cap = Capsule(new Vector3(0.3f, y, 0f), Vector3.UnitX, 1.5f, 0.2f);
        Assert.Equal(overlap, Geometry.Contact(cap, box, 0f, out var p, out var n, out _));
        if (!overlap) return;
        Assert.True(n.Y > 0.99f, $"normal {n}");
        Assert.InRange(p.Y, 0.70f, 0.72f);
    }

    [Fact]
    public void Sphere_deep_inside_a_box_is_pushed_out_of_the_nearest_face()
    {
        var box = Box(Vector3.Zero, new Vector3(4f, 2f, 4f), Vector3.Zero);
        var s = Sphere(new Vector3(1.5f, 0.2f, 0.3f), 0.1f);
        Assert.True(Geometry.Contact(s, box, 0f, out var p, out var n, out var depth));
        // 0.8 to the top face, 0.5 to the +x face: out through +x, by 0.5 plus the radius
        Assert.Equal(Vector3.UnitX, n);
        Assert.Equal(0.6f, depth, 4);
        Assert.True(Vector3.Distance(new Vector3(2f, 0.2f, 0.3f), p) < 1e-4f);
    }
}
