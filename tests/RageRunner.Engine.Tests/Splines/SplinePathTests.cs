/*
 * Checks how SplinePath maps between percent, position and distance, on paths small enough to work
 * out by hand. Most tests draw on three paths: one where percent and distance grow together, one
 * where they part, and one that bends in space. Percent gives each segment an equal share of 0 to
 * 1, while distance comes from a sampled table, so checks against the exact curve are looser than
 * checks between two calls that use the table. Further tests cover the frame, degenerate point
 * lists, deferred edits and allocation. Each test builds its own path, so no state is shared and
 * order does not matter.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Splines;

public class SplinePathTests
{
    /// <summary>
    /// An absolute tolerance, passed as a float. An int as the third argument of Assert.Equal
    /// counts decimal places instead, so swapping one kind for the other changes how strict a check
    /// is.
    /// </summary>
    private const float Eps = 1e-4f;

    // Equally spaced points on the z axis: the curve is the line itself, percent grows evenly with distance.
    private static SplinePath Straight20() => SplinePoints.BuildPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20) });

    // Unevenly spaced points on the z axis. With mirrored ends the segments are, in closed form,
    // z(t) = 10t − 5t² + 5t³ on the first and z(t) = 10 + 15t + 10t² − 5t³ on the second (both increasing).
    private static SplinePath Uneven30() => SplinePoints.BuildPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 30) });

    /// <summary>
    /// Gives the exact z on Uneven30 without using the path's own arithmetic. Each of the two
    /// segments takes half of the percent range, so 0.3 becomes t = 0.6 on the first and z = 6 −
    /// 1.8 + 1.08 = 5.28, while 0.61 becomes t = 0.22 on the second and z ≈ 13.731.
    /// </summary>
    private static float UnevenZ(double percent)
    {
        // At s = 1 both formulas give 10, so it does not matter which branch owns the joint.
        double s = percent * 2;
        if (s <= 1) { double t = s; return (float)(10 * t - 5 * t * t + 5 * t * t * t); }
        { double t = s - 1; return (float)(10 + 15 * t + 10 * t * t - 5 * t * t * t); }
    }

    /// <summary>
    /// Five points make four segments, so the inner points sit at percents 0.25, 0.5 and 0.75.
    /// There is no closed form to compare with here; tests on this path check its methods against
    /// each other or against a fine polyline.
    /// </summary>
    private static SplinePath Curved() => SplinePoints.BuildPath(new[]
    {
        new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(8, 1, 18), new Vector3(20, 0, 20), new Vector3(25, -2, 35),
    });

    /// <summary>
    /// Each z is percent × 20, for example 0.8 × 20 = 16, so one number checks the position and the
    /// conversions both ways.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 5.0)]
    [InlineData(0.5, 10.0)]
    [InlineData(0.8, 16.0)]
    [InlineData(1.0, 20.0)]
    public void Straight_path_position_and_distance_follow_percent(double percent, double z)
    {
        var path = Straight20();
        var s = path.Evaluate(percent);
        Assert.Equal(0f, s.Position.X, Eps);
        Assert.Equal((float)z, s.Position.Z, Eps);
        Assert.Equal(z, path.PercentToDistance(percent), 4);
        Assert.Equal(percent, path.DistanceToPercent(z), 6);
        Assert.Equal(20f, path.Length, Eps);
    }

    /// <summary>
    /// If percent followed arc length, 0.5 would lie at z = 15, half of the 30 units. It must land
    /// on the middle control point at z = 10 instead, and 0.3 must give 5.28 rather than 9.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.61)]
    [InlineData(0.9)]
    public void Percent_is_the_segment_parameter_not_arc_length(double percent)
    {
        var path = Uneven30();
        float z = UnevenZ(percent);
        Assert.Equal(z, path.Evaluate(percent).Position.Z, 3);
        // The table is a polyline of samples: close to the closed form, not equal.
        Assert.Equal(z, path.PercentToDistance(percent), 2);
        Assert.Equal(percent, path.DistanceToPercent(z), 3);
        Assert.Equal(30f, path.Length, 3);
    }

    [Fact]
    public void Control_point_sits_at_its_percent_on_uneven_path()
    {
        var path = Uneven30();
        Assert.Equal(0.5, path.GetPointPercent(1));
        Assert.Equal(10f, path.Evaluate(0.5).Position.Z, Eps);
        Assert.Equal(10f, path.CalculateLength(0, 0.5), 3);
        Assert.Equal(20f, path.CalculateLength(0.5, 1), 3);
        // The bounds may come in either order and the length stays positive.
        Assert.Equal(20f, path.CalculateLength(1, 0.5), 3);
    }

    /// <summary>
    /// Nine decimal places hold only if the two conversions are inverses of each other, whatever
    /// small error the table has against the true curve. Changing the lookup in one of them without
    /// the other breaks this test.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.13)]
    [InlineData(0.5)]
    [InlineData(0.77)]
    [InlineData(0.999)]
    [InlineData(1.0)]
    public void Percent_distance_round_trip_on_curved_path(double percent)
    {
        var path = Curved();
        Assert.Equal(percent, path.DistanceToPercent(path.PercentToDistance(percent)), 9);
    }

    [Fact]
    public void Table_length_agrees_with_fine_polyline_of_the_curve()
    {
        var path = Curved();
        double fine = 0;
        Vector3 prev = path.EvaluatePosition(0);
        const int N = 200_000;
        for (int i = 1; i <= N; i++)
        {
            Vector3 p = path.EvaluatePosition((double)i / N);
            fine += Vector3.Distance(prev, p);
            prev = p;
        }
        // Chords between points of a curve cannot be longer than the curve, so the table may fall
        // up to 0.1% short of the fine sum but may exceed it only by rounding error.
        Assert.InRange(path.Length, fine * 0.999, fine * 1.0000001);
    }

    /// <summary>
    /// On 20 units, 7 forward from 0.3 adds 7 / 20 and gives 0.65. From 0.9 only 2 units remain, so
    /// a request for 5 stops at 1.0 and reports 2. A negative distance reverses the direction, yet
    /// the moved length is reported as positive: −4 forward from 0.5 ends at 0.3 with 4 moved.
    /// </summary>
    [Theory]
    [InlineData(0.3, 7.0, 1, 0.65, 7.0)]
    [InlineData(0.9, 5.0, 1, 1.0, 2.0)]
    [InlineData(0.1, 5.0, -1, 0.0, 2.0)]
    [InlineData(0.6, 4.0, -1, 0.4, 4.0)]
    [InlineData(0.5, -4.0, 1, 0.3, 4.0)]
    [InlineData(0.5, -40.0, -1, 1.0, 10.0)]
    [InlineData(1.0, 3.0, 1, 1.0, 0.0)]
    [InlineData(0.0, 3.0, -1, 0.0, 0.0)]
    [InlineData(0.4, 0.0, 1, 0.4, 0.0)]
    public void Travel_on_straight_path_stops_at_ends_and_reports_moved(double from, float distance, int dir, double expected, float moved)
    {
        var path = Straight20();
        // The rows rely on the numeric values of SplineDirection, 1 for forward and −1 for
        // backward.
        double p = path.Travel(from, distance, (SplineDirection)dir, out float actual);
        Assert.Equal(expected, p, 6);
        Assert.Equal(moved, actual, Eps);
    }

    [Theory]
    [InlineData(0.0, 10f, 1)]
    [InlineData(0.2, 17.5f, 1)]
    [InlineData(0.95, 3f, -1)]
    [InlineData(0.7, 22f, -1)]
    public void Travel_on_curved_path_moves_the_asked_length(double from, float distance, int dir)
    {
        var path = Curved();
        double p = path.Travel(from, distance, (SplineDirection)dir, out float moved);
        Assert.Equal(distance, moved, 4);
        Assert.Equal(distance, path.CalculateLength(from, p), 3);
        // CalculateLength gives the same result for swapped bounds, so the direction needs a check
        // of its own.
        Assert.True(dir > 0 ? p > from : p < from);
    }

    /// <summary>
    /// From 0.5 the bound at 0.75 is 0.25 × 20 = 5 units away, which is all that the request for
    /// 100 can move.
    /// </summary>
    [Fact]
    public void Travel_within_bounds_clamps_the_start_and_stops_at_the_bound()
    {
        var path = Straight20();
        Assert.Equal(0.75, path.Travel(0.5, 100f, SplineDirection.Forward, out float moved, 0.25, 0.75), 9);
        Assert.Equal(5f, moved, Eps);
        // The start at 0.1 is first pulled up to 0.25, where nothing is left to travel backward.
        // That pull is not counted as movement, so moved is exactly 0.
        Assert.Equal(0.25, path.Travel(0.1, 1f, SplineDirection.Backward, out moved, 0.25, 0.75), 9);
        Assert.Equal(0f, moved);
    }

    /// <summary>
    /// The offset across the line drops out and leaves z / 20, so z = 7 gives 0.35. Points beyond
    /// either end project onto that end.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 7f, 0.35)]
    [InlineData(-2f, 0f, 13f, 0.65)]
    [InlineData(0f, 0f, 25f, 1.0)]
    [InlineData(1f, 2f, -5f, 0.0)]
    public void Projection_on_straight_path(float x, float y, float z, double expected)
    {
        Assert.Equal(expected, Straight20().Project(new Vector3(x, y, z)), 5);
    }

    [Fact]
    public void Projection_on_uneven_path_returns_the_segment_parameter()
    {
        // z = 5.28 is reached at percent 0.3 (t = 0.6 on the first segment).
        Assert.Equal(0.3, Uneven30().Project(new Vector3(2, 0, 5.28f)), 4);
    }

    /// <summary>
    /// Right and Up are perpendicular to the curve, so stepping 0.4 and 0.3 along them, 0.5 in all,
    /// leaves the starting percent as the nearest one.
    /// </summary>
    [Theory]
    [InlineData(0.07)]
    [InlineData(0.31)]
    [InlineData(0.5)]
    [InlineData(0.84)]
    public void Projection_of_a_point_beside_the_curve_finds_its_percent(double percent)
    {
        var path = Curved();
        var s = path.Evaluate(percent);
        Assert.Equal(percent, path.Project(s.Position + s.Right * 0.4f + s.Up * 0.3f), 4);
    }

    /// <summary>
    /// z = 2 would project to 0.1, below the range, so the answer is the lower bound 0.6. z = 14
    /// gives 0.7, inside the range, and is left alone.
    /// </summary>
    [Fact]
    public void Projection_limited_to_a_range()
    {
        var path = Straight20();
        Assert.Equal(0.6, path.Project(new Vector3(0, 0, 2), 0.6, 0.9), 6);
        Assert.Equal(0.7, path.Project(new Vector3(0, 0, 14), 0.6, 0.9), 5);
    }

    /// <summary>
    /// Directions come as float arrays because attribute arguments cannot hold a Vector3.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1 }, new float[] { 1, 0, 0 })]
    [InlineData(new float[] { 1, 0, 0 }, new float[] { 0, 0, -1 })]
    [InlineData(new float[] { 0, 0, -1 }, new float[] { -1, 0, 0 })]
    [InlineData(new float[] { -1, 0, 0 }, new float[] { 0, 0, 1 })]
    public void Right_is_up_cross_forward_in_a_left_handed_world(float[] dir, float[] right)
    {
        var d = new Vector3(dir[0], dir[1], dir[2]);
        var path = SplinePoints.BuildPath(new[] { Vector3.Zero, d * 10 });
        var s = path.Evaluate(0.4);
        AssertNear(d, s.Forward);
        AssertNear(Vector3.UnitY, s.Up);
        AssertNear(new Vector3(right[0], right[1], right[2]), s.Right);
        // The rotation turns the unit axes onto the frame.
        AssertNear(s.Forward, Vector3.Transform(Vector3.UnitZ, s.Rotation));
        AssertNear(s.Up, Vector3.Transform(Vector3.UnitY, s.Rotation));
        AssertNear(s.Right, Vector3.Transform(Vector3.UnitX, s.Rotation));
    }

    /// <summary>
    /// The tilted normal (0, 1, 1) is neither unit length nor perpendicular to the path. Taking out
    /// its part along forward, the z axis, and normalizing leaves (0, 1, 0). The banked normal is
    /// already perpendicular and must come through unchanged.
    /// </summary>
    [Fact]
    public void Up_comes_from_the_normals_made_perpendicular_to_forward()
    {
        var tilted = new Vector3(0, 1, 1);
        var banked = Vector3.Normalize(new Vector3(1, 1, 0));
        var path = new SplinePath(new[]
        {
            new SplinePoint(Vector3.Zero, tilted, 1f, Vector4.One),
            new SplinePoint(new Vector3(0, 0, 10), tilted, 1f, Vector4.One),
            new SplinePoint(new Vector3(0, 0, 20), banked, 1f, Vector4.One),
        });
        AssertNear(Vector3.UnitY, path.Evaluate(0.25).Up);
        var end = path.Evaluate(1.0);
        AssertNear(banked, end.Up);
        AssertNear(new Vector3(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f), 0), end.Right);
    }

    /// <summary>
    /// Only Position is set on these points, and forward is the y axis, so the usual y up would be
    /// parallel to it and their cross product zero. The fallback up is −z, and −z cross y gives x
    /// for Right.
    /// </summary>
    [Fact]
    public void Vertical_path_and_missing_normals_still_give_a_frame()
    {
        var path = new SplinePath(new[] { new SplinePoint { Position = Vector3.Zero }, new SplinePoint { Position = new Vector3(0, 10, 0) } });
        var s = path.Evaluate(0.5);
        AssertNear(Vector3.UnitY, s.Forward);
        AssertNear(-Vector3.UnitZ, s.Up);
        AssertNear(Vector3.UnitX, s.Right);
    }

    /// <summary>
    /// A quarter of the way from 1 to 3 is 1.5, and red falls to 0.75 while blue rises to 0.25.
    /// </summary>
    [Fact]
    public void Size_and_colour_interpolate_between_points()
    {
        var path = new SplinePath(new[]
        {
            new SplinePoint(Vector3.Zero, Vector3.UnitY, 1f, new Vector4(1, 0, 0, 1)),
            new SplinePoint(new Vector3(0, 0, 10), Vector3.UnitY, 3f, new Vector4(0, 0, 1, 1)),
        });
        var s = path.Evaluate(0.25);
        Assert.Equal(1.5f, s.Size, Eps);
        Assert.Equal(new Vector4(0.75f, 0, 0.25f, 1), s.Color);
        Assert.Equal(0.25, s.Percent);
    }

    /// <summary>
    /// Seven of eight steps give 0.875. A single point must give 0, since index / (count − 1) would
    /// divide zero by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.0)]
    [InlineData(2, 0, 0.0)]
    [InlineData(2, 1, 1.0)]
    [InlineData(3, 1, 0.5)]
    [InlineData(5, 1, 0.25)]
    [InlineData(5, 3, 0.75)]
    [InlineData(5, 4, 1.0)]
    [InlineData(9, 7, 0.875)]
    public void Point_percent_is_index_over_count_minus_one(int count, int index, double expected)
    {
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++) positions[i] = new Vector3(0, 0, i * 3);
        var path = SplinePoints.BuildPath(positions);
        Assert.Equal(expected, path.GetPointPercent(index));
        // The comparison is exact: a control point's own percent must return the stored position
        // without rounding.
        Assert.Equal(positions[index], path.Evaluate(expected).Position);
    }

    [Fact]
    public void Empty_and_single_point_paths_answer_without_failing()
    {
        var empty = new SplinePath();
        Assert.Equal(0, empty.PointCount);
        Assert.Equal(Vector3.Zero, empty.Evaluate(0.5).Position);
        Assert.Equal(0.0, empty.Project(Vector3.One));
        // With no points, the start percent comes back unchanged rather than being reset to 0.
        Assert.Equal(0.3, empty.Travel(0.3, 5f, SplineDirection.Forward, out float moved));
        Assert.Equal(0f, moved);
        Assert.Equal(0f, empty.CalculateLength());

        var single = SplinePoints.BuildPath(new[] { new Vector3(1, 2, 3) });
        var s = single.Evaluate(0.7);
        Assert.Equal(new Vector3(1, 2, 3), s.Position);
        AssertNear(Vector3.UnitZ, s.Forward);
        AssertNear(Vector3.UnitX, s.Right);
        Assert.Equal(0.0, single.Project(new Vector3(9, 9, 9)));
        Assert.Equal(0f, single.Length);
        Assert.Equal(0.0, single.GetPointPercent(0));
        single.Travel(0.0, 5f, SplineDirection.Forward, out moved);
        Assert.Equal(0f, moved);
    }

    /// <summary>
    /// NaN is treated like a value below the range and goes to the start.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(-0.5)]
    [InlineData(7.0)]
    public void Out_of_range_percents_clamp_to_the_path(double percent)
    {
        var path = Straight20();
        // NaN > 1 is false, so NaN expects 0 as the negative values do.
        double expected = percent > 1 ? 1 : 0;
        Assert.Equal((float)expected * 20f, path.Evaluate(percent).Position.Z, Eps);
        Assert.Equal(expected * 20, path.PercentToDistance(percent), 6);
        Assert.Equal(expected, path.Travel(percent, 0f, SplineDirection.Forward), 9);
        // Both bounds collapse onto one end. For 7.0 the result must be 1 although the projected
        // point lies at the start.
        Assert.Equal(expected, path.Project(Vector3.Zero, percent, percent), 9);
    }

    /// <summary>
    /// Repeated points can leave a tangent of zero length, and normalizing that would give NaN. The
    /// step of 1 / 30 also samples all four control points, which sit at thirds.
    /// </summary>
    [Fact]
    public void Coincident_points_give_finite_samples_and_travel_passes_them()
    {
        var path = SplinePoints.BuildPath(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 10) });
        for (int i = 0; i <= 30; i++)
        {
            var s = path.Evaluate(i / 30.0);
            Assert.True(float.IsFinite(s.Forward.X) && float.IsFinite(s.Up.Y) && float.IsFinite(s.Right.X), $"at {i}");
            Assert.Equal(1f, s.Forward.Length(), 3);
        }
        // Asking for one unit more than the length must end exactly at 1.0, with the extra unit
        // left out of moved.
        double p = path.Travel(0.0, path.Length + 1f, SplineDirection.Forward, out float moved);
        Assert.Equal(1.0, p);
        Assert.Equal(path.Length, moved, Eps);
    }

    /// <summary>
    /// A path keeps written points apart from built ones. Evaluate, Length and PointCount answer
    /// from the last build, while GetPoints and WrittenPointCount show the edits at once.
    /// </summary>
    [Fact]
    public void Edits_take_effect_at_rebuild()
    {
        var path = Straight20();
        path.SetPoint(2, new SplinePoint(new Vector3(0, 0, 40)));
        Assert.True(path.IsDirty);
        Assert.Equal(20f, path.Evaluate(1).Position.Z, Eps);
        Assert.Equal(40f, path.GetPoints()[2].Position.Z);

        Assert.True(path.RebuildIfDirty());
        Assert.False(path.IsDirty);
        Assert.Equal(40f, path.Evaluate(1).Position.Z, Eps);
        // The return value tells whether a rebuild was done, so a second call with no edit in
        // between gives false.
        Assert.False(path.RebuildIfDirty());

        path.SetPoints(SplinePoints.FromPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) }));
        Assert.Equal(3, path.PointCount);
        Assert.Equal(2, path.WrittenPointCount);
        path.RebuildImmediate();
        Assert.Equal(2, path.PointCount);
        Assert.Equal(5f, path.Length, Eps);
    }

    [Fact]
    public void Evaluate_project_and_travel_allocate_nothing()
    {
        var path = Curved();
        // Collects every result so that the calls are not dead code. A NaN from any of them would
        // stick in the sum and fail the last assertion.
        double sink = 0;
        void Round()
        {
            for (int i = 0; i < 200; i++)
            {
                double p = i / 200.0;
                var s = path.Evaluate(p);
                sink += s.Position.X + s.Rotation.W;
                sink += path.Project(s.Position + s.Right);
                sink += path.Travel(p, 3f, SplineDirection.Backward, out float moved) + moved;
                sink += path.CalculateLength(0, p) + path.DistanceToPercent(p * 10);
            }
        }
        Round(); // code paths met the first time
        Assert.Equal(0, Allocations.Least(3, Round));
        Assert.True(double.IsFinite(sink));
    }

    /// <summary>
    /// A NaN in either vector also fails here, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
