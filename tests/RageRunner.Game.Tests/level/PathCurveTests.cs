/*
 * Checks the geometry that turns a path's control points into positions, headings and distances.
 * The PathCurve tests use lines and circles whose lengths and tangents are known exactly, and the
 * LevelGeometry tests resolve placements on the same shapes. Path builds the input and Near
 * compares vectors by distance. Percent runs from 0 to 1 over the path, while distance is in world
 * units.
 */
using System.Numerics;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class PathCurveTests
{
    /// <summary>
    /// The name is fixed to "p", which the levels below repeat as MainPath and in Placement.OnPath;
    /// a placement on another name does not resolve.
    /// </summary>
    private static PathData Path(params Vector3[] points)
    {
        var list = new List<PathPointData>();
        foreach (var p in points) list.Add(new PathPointData { Position = p });
        return new PathData { Name = "p", Points = list };
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Evenly_spaced_points_on_a_line_give_a_linear_path()
    {
        // Catmull-Rom through collinear, evenly spaced points (ends mirrored) is the line at constant speed.
        var c = new PathCurve(Path(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)));
        Assert.Equal(20f, c.Length, 3);
        Near(new(0, 0, 5), c.PositionAt(0.25));
        Near(new(0, 0, 15), c.PositionAt(0.75));
        // On this line percent and distance are proportional: 5 of 20 units is 0.25, and 0.75
        // leads back to 15.
        Assert.Equal(0.25, c.PercentAt(5f), 4);
        Assert.Equal(15f, c.DistanceAt(0.75), 3);
        var s = c.Evaluate(0.4);
        Near(Vector3.UnitZ, s.Forward);
        Near(Vector3.UnitX, s.Right); // +X is right of +Z with +Y up
        Near(Vector3.UnitY, s.Up);
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_at_its_percent()
    {
        var pts = new Vector3[] { new(0, 0, 0), new(3, 0, 10), new(-2, 1, 25), new(4, 0, 31), new(4, 0, 50) };
        var c = new PathCurve(Path(pts));
        for (int i = 0; i < pts.Length; i++) Near(pts[i], c.PositionAt(c.PointPercent(i)));
        // A point's percent comes from its index and not from the distance to it: point 2 of 5 is
        // at 2 / 4 = 0.5, although the segments differ in length.
        Assert.Equal(0.5, c.PointPercent(2), 10);
    }

    [Fact]
    public void A_quarter_circle_measures_close_to_its_arc_length()
    {
        const float r = 40f;
        var pts = new Vector3[9];
        for (int i = 0; i < pts.Length; i++)
        {
            // Nine points make eight equal steps over 90 degrees, on a circle centred at (40, 0,
            // 0) that starts at the origin heading +Z and ends heading +X.
            float a = i / 8f * MathF.PI / 2f;
            pts[i] = new Vector3(r - r * MathF.Cos(a), 0, r * MathF.Sin(a));
        }
        var c = new PathCurve(Path(pts));
        // The exact arc is 40 × π / 2, about 62.83; the curve only approximates a circle, so half
        // a percent either way is allowed.
        Assert.InRange(c.Length, MathF.PI * r / 2f * 0.995f, MathF.PI * r / 2f * 1.005f);
        // At an inner control point the tangent is along the neighbours' chord: for a circle, the true tangent.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), c.Evaluate(0.5).Forward);
    }

    [Fact]
    public void Projection_finds_the_nearest_point_and_its_distance()
    {
        var c = new PathCurve(Path(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)));
        // The nearest point on the line is (0, 0, 12), which is 12 / 20 = 0.6 of the way along and
        // 3 units from the point given.
        double p = c.Project(new Vector3(3, 0, 12), out float d);
        Assert.Equal(0.6, p, 3);
        Assert.Equal(3f, d, 3);
    }

    [Theory]
    // offset goes right, height up, turn yaws from the path's forward (+90 faces +X)
    [InlineData(2f, 0f, 0f, 2f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData(-1.5f, 1f, 0f, -1.5f, 1f, 5f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 5f, 1f, 0f, 0f)]
    public void A_path_placement_resolves_to_offset_height_and_turn(float offset, float height, float turn,
        float x, float y, float z, float fx, float fy, float fz)
    {
        var level = new LevelData
        {
            FormatVersion = 1, Id = 1, LevelLength = 20, MainPath = "p",
            Paths = new() { Path(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)) }, Objects = new(),
        };
        var g = new LevelGeometry(level);
        Assert.True(g.TryResolve(Placement.OnPath("p", 5f, offset, height, turn), out var pos, out var rot));
        Near(new(x, y, z), pos);
        Near(new(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, rot));
        // A path name the level lacks is reported by the return value and not by an exception.
        Assert.False(g.TryResolve(Placement.OnPath("nope", 5f), out _, out _));
    }

    [Fact]
    public void Parts_of_an_object_follow_the_path_around_a_bend()
    {
        // A quarter circle of radius 40 turning right: 10 units on from 0 ends on the arc, heading turned by 10/40 rad.
        var pts = new Vector3[9];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i / 8f * MathF.PI / 2f;
            pts[i] = new Vector3(40 - 40 * MathF.Cos(a), 0, 40 * MathF.Sin(a));
        }
        var level = new LevelData { FormatVersion = 1, Id = 1, LevelLength = 60, MainPath = "p", Paths = new() { Path(pts) }, Objects = new() };
        var g = new LevelGeometry(level);
        // The part lies 10 units beyond the object's own 20, so it is looked for at 30 along the
        // arc, an angle of 30 / 40 = 0.75 radians.
        Assert.True(g.TryResolve(Placement.OnPath("p", 20f), 10f, out var pos, out var rot));
        float angle = 30f / 40f;
        Near(new Vector3(40 - 40 * MathF.Cos(angle), 0, 40 * MathF.Sin(angle)), pos, 0.05f);
        Near(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)), Vector3.Transform(Vector3.UnitZ, rot), 0.01f);

        // A placement with a world position has no path to follow, so the part lies straight
        // ahead: a turn of 90 faces +X, and 4 units on takes x from 1 to 5.
        var world = new Placement { Position = new Vector3(1, 0, 1), Turn = 90 };
        Assert.True(g.TryResolve(world, 4f, out pos, out _));
        Near(new Vector3(5, 0, 1), pos);
    }

    [Fact]
    public void A_sideways_path_turns_the_right_vector_with_it()
    {
        // Heading −X, the right hand points to +Z.
        var c = new PathCurve(Path(new(0, 0, 0), new(-10, 0, 0)));
        // Right is up crossed with forward: +Y with −X gives +Z, just as +Y with +Z gives +X on
        // the straight path above. Two points are enough for a curve here.
        Near(new Vector3(0, 0, 1), c.Evaluate(0.5).Right);
    }
}
