/*
 * Drives SplineFollower along simple paths and checks distance, percent, orientation, end and node
 * events, clipping and rebuilds. Path and Line build and sample a spline, Runner puts a follower
 * on it, and WorldDriver then steps frames, unless a test moves the follower itself with Move or
 * SetPercent. NodeLog records motion and node events in one list, so their order can be checked.
 * Percents run from 0 to 1 by point index and not by length, while movement is measured in units
 * along the path.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Splines;

public class SplineFollowerTests
{
    private const float Eps = 1e-3f;

    private static SplineComputer Path(WorldDriver d, string name, params Vector3[] positions)
    {
        var sc = d.Create(name).AddComponent<SplineComputer>();
        sc.SetPoints(SplinePoints.FromPositions(positions));
        // New points are otherwise sampled only at the follower stage of a frame, and tests that
        // call SetPercent or Move before any frame need the samples now.
        sc.RebuildImmediate();
        return sc;
    }

    // Straight along +Z with a point every 10 units: point i at z = 10 i, percent i / (n − 1).
    private static SplineComputer Line(WorldDriver d, int points = 11, string name = "Line")
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++) p[i] = new Vector3(0, 0, 10 * i);
        return Path(d, name, p);
    }

    /// <summary>
    /// A speed of 0 leaves the follower in place during frames, for tests that move it by hand or
    /// look only at the offset.
    /// </summary>
    private static SplineFollower Runner(WorldDriver d, SplineComputer path, float speed, bool follow = true)
    {
        var f = d.Create("Runner").AddComponent<SplineFollower>();
        f.Spline = path;
        f.FollowSpeed = speed;
        f.Follow = follow;
        return f;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The distance is speed × time scale × frames / 60, so 6 × 0.5 × 30 / 60 = 1.5 units.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f, 30, 3f)]
    [InlineData(6f, 0.5f, 30, 1.5f)]
    [InlineData(6f, 0f, 30, 0f)]
    [InlineData(16f, 1f, 60, 16f)]
    [InlineData(-4f, 1f, 60, -4f)]
    public void Moves_speed_times_scaled_time_by_arc_length(float speed, float timeScale, int frames, float moved)
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d);
        var f = Runner(d, path, speed);
        // Starting in the middle leaves room for the negative speed, which ends at z = 46.
        f.SetPercent(0.5);
        d.World.Time.TimeScale = timeScale;
        d.Frames(frames);
        Near(new Vector3(0, 0, 50 + moved), f.Transform.Position);
        Assert.Equal(0.5 + moved / 100.0, f.GetPercent(), 4);
    }

    [Fact]
    public void Uneven_points_still_move_evenly_in_distance()
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Path(d, "Uneven", new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 30));
        var f = Runner(d, path, 6f);
        d.Frames(150); // 15 units: past the middle point, which sits at percent 0.5 but 10 units along
        Assert.Equal(15f, f.Transform.Position.Z, 2);
        // 15 of 30 units would be exactly 0.5 if percent were a share of the length. It counts
        // points, and 15 units lies beyond the middle one.
        Assert.True(f.GetPercent() > 0.5);
    }

    [Fact]
    public void Follow_off_holds_position()
    {
        using var d = new WorldDriver();
        var f = Runner(d, Line(d), 10f, follow: false);
        f.SetPercent(0.2);
        d.Frames(30);
        Assert.Equal(0.2, f.GetPercent(), 9);
        f.Follow = true;
        d.Frames(6);
        // Six frames at 10 units a second with the driver's default step of 1/60 s make 1 unit, or
        // 0.01 of the 100 unit path.
        Assert.Equal(0.21, f.GetPercent(), 4);
    }

    /// <summary>
    /// Direction and the sign of the speed multiply: backward at −6 travels forward and so reaches
    /// the end, not the beginning.
    /// </summary>
    [Theory]
    [InlineData(1, 6f, 1, 0)]
    [InlineData(-1, 6f, 0, 1)]
    [InlineData(1, -6f, 0, 1)]
    [InlineData(-1, -6f, 1, 0)]
    public void Reaching_an_end_is_reported_once_and_stops_there(int direction, float speed, int ends, int beginnings)
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d, 3); // 20 units
        var f = Runner(d, path, speed);
        f.Direction = (SplineDirection)direction;
        f.SetPercent(0.5);
        int endCount = 0, beginCount = 0;
        // No percent is ever −1, so a callback that did not run cannot pass for one that reported
        // 0.
        double endPercent = -1;
        f.OnEndReached += p => { endCount++; endPercent = p; };
        f.OnBeginningReached += p => { beginCount++; endPercent = p; };
        // The end is 10 units away, about 100 frames; in the frames left the follower keeps
        // pushing against it and must not report again.
        d.Frames(300); // 30 units: well past either end
        Assert.Equal(ends, endCount);
        Assert.Equal(beginnings, beginCount);
        double expected = ends == 1 ? 1.0 : 0.0;
        Assert.Equal(expected, endPercent);
        // Compared without tolerance: the follower is clamped to the end itself, not left close to
        // it.
        Assert.Equal(expected, f.GetPercent());
        Assert.Equal((float)expected * 20f, f.Transform.Position.Z, Eps);
        // Follow stays on at the end, which is why moving the follower back to the middle is
        // enough to set it off again.
        Assert.True(f.Follow);

        // Leaving the end and coming back reports it again.
        f.SetPercent(0.5);
        d.Frames(300);
        Assert.Equal(2 * ends, endCount);
        Assert.Equal(2 * beginnings, beginCount);
    }

    [Fact]
    public void Direction_reversal_turns_the_follower_back()
    {
        using var d = new WorldDriver(1f / 60f);
        var f = Runner(d, Line(d), 6f);
        f.SetPercent(0.5);
        d.Frames(10);
        Assert.Equal(51f, f.Transform.Position.Z, Eps);
        Near(Vector3.UnitZ, f.Transform.Forward);

        f.Direction = SplineDirection.Backward;
        d.Frames(20);
        // 20 frames of 0.1 units back from 51.
        Assert.Equal(49f, f.Transform.Position.Z, Eps);
        Near(-Vector3.UnitZ, f.Transform.Forward);
        // The object turns round about the up axis and does not tip over.
        Near(Vector3.UnitY, f.Transform.Up);

        f.FollowSpeed = -6f; // a negative speed flips the travel direction once more
        Assert.Equal(SplineDirection.Forward, f.TravelDirection);
        d.Frames(10);
        Assert.Equal(50f, f.Transform.Position.Z, Eps);
        Near(Vector3.UnitZ, f.Transform.Forward);
    }

    /// <summary>
    /// The expected values are the offset times the point size: size 0.5 with (3, −2) gives (1.5,
    /// −1).
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f, 1, 2f, 0.5f)]
    [InlineData(2f, 2f, 0.5f, 1, 4f, 1f)]
    [InlineData(1f, -1.5f, 0f, -1, -1.5f, 0f)]
    [InlineData(0.5f, 3f, -2f, -1, 1.5f, -1f)]
    public void Motion_offset_is_along_the_path_right_and_up_scaled_by_size(float size, float x, float y, int direction, float expectX, float expectY)
    {
        using var d = new WorldDriver();
        var sc = d.Create("Sized").AddComponent<SplineComputer>();
        sc.SetPoints(new[]
        {
            new SplinePoint(new Vector3(0, 0, 0), Vector3.UnitY, size, Vector4.One),
            new SplinePoint(new Vector3(0, 0, 10), Vector3.UnitY, size, Vector4.One),
        });
        sc.RebuildImmediate();
        var f = Runner(d, sc, 0f);
        f.Direction = (SplineDirection)direction; // backward keeps the path's right
        f.MotionOffset = new Vector2(x, y);
        d.Frames(1);
        // Speed 0 keeps the follower at the path's start, the origin, so its position is the
        // offset alone.
        Near(new Vector3(expectX, expectY, 0), f.Transform.Position);
        Near(new Vector3(expectX, expectY, 0), f.OffsetPosition);
    }

    [Fact]
    public void Motion_offset_follows_the_path_frame_when_the_path_turns()
    {
        using var d = new WorldDriver();
        var sc = Path(d, "East", new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        var f = Runner(d, sc, 0f);
        f.SetPercent(0.5);
        f.MotionOffset = new Vector2(2f, 1f);
        d.Frames(1);
        // Facing +X in a left-handed world, right is −Z.
        Near(new Vector3(5, 1, -2), f.Transform.Position);
        Near(Vector3.UnitX, f.Transform.Forward);
    }

    [Fact]
    public void Offset_changed_during_the_frame_is_applied_the_same_frame_without_following()
    {
        using var d = new WorldDriver();
        var f = Runner(d, Line(d), 10f, follow: false);
        // Lets the first placement happen before the counter is attached, so it is not counted.
        d.Frames(1);
        int applied = 0;
        f.OnMotionApplied += () => applied++;
        d.Frames(3);
        Assert.Equal(0, applied); // nothing changed, nothing re-applied
        f.MotionOffset = new Vector2(1.5f, 0);
        d.Frames(1);
        // With following off, the changed offset alone brings about a single new placement.
        Assert.Equal(1, applied);
        Assert.Equal(1.5f, f.Transform.Position.X, Eps);
    }

    private sealed class NodeLog
    {
        /// <summary>
        /// Motion and node events share this list because their relative order is part of what is
        /// tested.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<List<NodeConnection>> Lists = new();
        public NodeLog(SplineFollower f)
        {
            f.OnMotionApplied += () => Events.Add("motion");
            f.OnNode += list =>
            {
                // Keeps the list object itself, to test that it is reused. For the same reason the
                // names are copied into text at once: a later report overwrites the contents.
                Lists.Add(list);
                var names = new List<string>();
                foreach (var n in list) names.Add($"{n.Node.Name}@{n.PointIndex}");
                Events.Add(string.Join(",", names));
            };
        }
        public List<string> Nodes()
        {
            var r = new List<string>();
            foreach (var e in Events) if (e != "motion") r.Add(e);
            return r;
        }
    }

    private static Node NodeAt(WorldDriver d, string name, SplineComputer path, int point)
    {
        var n = d.Create(name).AddComponent<Node>();
        // A node reports for a path only at the point it is connected to; its own position is not
        // set here and plays no part.
        n.AddConnection(path, point);
        return n;
    }

    // Path of 5 points (z = 0, 10, 20, 30, 40), nodes on points 1, 2 and 4. Each row: start point-space position,
    // the move, and the nodes reported (forward uses floor, backward ceil; the start point is never reported).
    [Theory]
    [InlineData(0.0, 15f, "N1@1")]
    [InlineData(0.9, 1f, "N1@1")]
    [InlineData(1.0, 0.5f, "")]
    [InlineData(1.5, 5f, "N2@2")]
    [InlineData(2.0, 5f, "")]
    [InlineData(0.0, 40f, "N1@1,N2@2,N4@4")]
    [InlineData(2.5, -5f, "N2@2")]
    [InlineData(2.0, -5f, "")]
    [InlineData(1.5, -5f, "N1@1")]
    [InlineData(4.0, -40f, "N2@2,N1@1")]
    [InlineData(3.5, -5f, "")]
    public void Nodes_passed_in_a_step_are_reported_in_order(double startPoint, float move, string expected)
    {
        using var d = new WorldDriver();
        var path = Line(d, 5);
        NodeAt(d, "N1", path, 1);
        NodeAt(d, "N2", path, 2);
        NodeAt(d, "N4", path, 4);
        var f = Runner(d, path, 0f);
        // Point positions become percents by dividing by the 4 segments: 1.5 gives 0.375, which is
        // z = 15. The log is attached afterwards, so it holds only what Move reports.
        f.SetPercent(startPoint / 4.0);
        var log = new NodeLog(f);
        // Moves at once, without a frame. From 1.5, 5 units end exactly on point 2, which counts
        // as reached; from 2.0 the same move leaves point 2, which does not.
        f.Move(move);
        var nodes = log.Nodes();
        // One step makes one report, so several nodes passed together arrive as a single joined
        // entry, in the order of travel.
        if (expected == "") Assert.Empty(nodes);
        else Assert.Equal(new[] { expected }, nodes);
    }

    [Fact]
    public void Following_reports_each_node_once_after_the_motion_and_reuses_the_list()
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d, 5);
        NodeAt(d, "N1", path, 1);
        NodeAt(d, "N3", path, 3);
        var f = Runner(d, path, 6f); // 0.1 units a frame, so frames land exactly on points
        var log = new NodeLog(f);
        Vector3 atReport = default;
        f.OnNode += _ => atReport = f.Transform.Position;
        d.Frames(450); // 45 units: past the end
        // A step that ends on a node and the next one that starts from it must not both report it.
        Assert.Equal(new[] { "N1@1", "N3@3" }, log.Nodes());
        Assert.Equal(2, log.Lists.Count);
        Assert.Same(log.Lists[0], log.Lists[1]);
        // The handler sees the position after the step that reached point 3, so at most one step
        // of 0.1 past z = 30.
        Assert.True(atReport.Z >= 30f && atReport.Z < 30.1f, $"reported at {atReport}");
        int i = log.Events.IndexOf("N3@3");
        Assert.Equal("motion", log.Events[i - 1]);
    }

    [Fact]
    public void Switching_paths_at_a_junction_does_not_report_the_node_again()
    {
        using var d = new WorldDriver(1f / 60f);
        var a = Line(d, 5, "A");
        // This path starts at z = 20, where point 2 of the first one lies, so the switch is
        // continuous.
        var b = Path(d, "B", new Vector3(0, 0, 20), new Vector3(10, 0, 30), new Vector3(20, 0, 40));
        var junction = d.Create("Fork").AddComponent<Node>();
        junction.AddConnection(a, 2);
        junction.AddConnection(b, 0);
        var f = Runner(d, a, 6f);
        int reports = 0;
        f.OnNode += list =>
        {
            reports++;
            var node = list[0].Node;
            var from = node.GetConnection(0);
            var to = node.GetConnection(1);
            // The distance already run past the junction on the old path. GetPercent is relative
            // to the clip range while CalculateLength takes path percents, hence UnclipPercent.
            double run = from.Spline.CalculateLength(from.Spline.GetPointPercent(from.PointIndex), f.UnclipPercent(f.GetPercent()));
            f.Spline = to.Spline;
            to.Spline.RebuildImmediate();
            // Carries that distance over to the new path, so none is lost at the switch.
            // SetPercent is called without handleJunctions, so the node at the new path's point 0
            // is not reported from inside its own report.
            f.SetPercent(f.Travel(f.ClipPercent(to.Spline.GetPointPercent(to.PointIndex)), (float)run, f.Direction));
        };
        // 60 units cover the 20 on the first path and about 28.3 on the second, so the follower
        // stops at the far end.
        d.Frames(600);
        Assert.Equal(1, reports);
        Assert.Same(b, f.Spline);
        Assert.Equal(1.0, f.GetPercent());
        Near(new Vector3(20, 0, 40), f.Transform.Position);
    }

    [Fact]
    public void Set_percent_fires_motion_applied_but_no_nodes_unless_asked()
    {
        using var d = new WorldDriver();
        var path = Line(d, 5);
        NodeAt(d, "N1", path, 1);
        var f = Runner(d, path, 0f);
        var log = new NodeLog(f);
        // Goes from z = 0 to 24, past the node at 10, and still reports only the motion.
        f.SetPercent(0.6);
        Assert.Equal(new[] { "motion" }, log.Events);
        Assert.Equal(24f, f.Transform.Position.Z, Eps); // applied at once, not at the next frame

        // checkTriggers on its own does not report nodes, though the move back to z = 4 passes the
        // node again.
        f.SetPercent(0.1, checkTriggers: true);
        Assert.Empty(log.Nodes());
        // From z = 4 to 12, past the node at 10, this time with junctions asked for.
        f.SetPercent(0.3, handleJunctions: true);
        Assert.Equal(new[] { "N1@1" }, log.Nodes());
        Assert.Equal(new[] { "motion", "motion", "motion", "N1@1" }, log.Events);
    }

    [Fact]
    public void Clip_range_maps_the_follower_percent_onto_part_of_the_path()
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d); // 100 units
        var f = Runner(d, path, 30f);
        // The range is z = 20 to 60, and the follower's own 0 to 1 is stretched over it.
        f.ClipFrom = 0.2;
        f.ClipTo = 0.6;
        f.SetPercent(0);
        Assert.Equal(20f, f.Transform.Position.Z, Eps);
        // 0.2 + 0.5 × 0.4 = 0.4; the other way, (0.3 − 0.2) / 0.4 = 0.25.
        Assert.Equal(0.4, f.UnclipPercent(0.5), 12);
        Assert.Equal(0.25, f.ClipPercent(0.3), 12);
        Assert.Equal(40f, f.CalculateLength(), 3);
        // 10 units are a quarter of the 40 in range, so 0.5 becomes 0.75. Travel only computes;
        // the follower stays at percent 0 for the frames below.
        Assert.Equal(0.75, f.Travel(0.5, 10f, SplineDirection.Forward, out float moved), 6);
        Assert.Equal(10f, moved, Eps);
        Assert.Equal(0.5, f.Project(new Vector3(3, 0, 40)), 5);
        // z = 90 lies beyond the range, so the projection is held at its end.
        Assert.Equal(1.0, f.Project(new Vector3(0, 0, 90)), 5);

        int ends = 0;
        f.OnEndReached += _ => ends++;
        d.Frames(120); // 60 units: would leave the range
        Assert.Equal(1, ends);
        Assert.Equal(60f, f.Transform.Position.Z, Eps);
        // Result holds the percent on the whole path, so the end of the range reads 0.6 here and
        // not 1.
        Assert.Equal(0.6, f.Result.Percent, 9);
    }

    [Fact]
    public void Path_edits_apply_at_the_follower_stage_or_at_once_on_rebuild_immediate()
    {
        using var d = new WorldDriver();
        var path = Line(d, 3); // 20 units
        var f = Runner(d, path, 0f);
        f.SetPercent(1);
        path.SetPointPosition(2, new Vector3(0, 0, 40));
        // The stored point has moved but the samples are still the old ones, so evaluation and
        // GetPoints disagree until the rebuild.
        Assert.Equal(20f, path.EvaluatePosition(1).Z, Eps);
        Assert.Equal(40f, path.GetPoints()[2].Position.Z);
        d.Frames(1);
        Assert.False(path.IsDirty);
        Assert.Equal(40f, path.EvaluatePosition(1).Z, Eps);
        Assert.Equal(40f, f.Transform.Position.Z, Eps); // the follower re-sampled the rebuilt path

        path.SetPointPosition(2, new Vector3(0, 0, 50));
        path.RebuildImmediate();
        // No frame has run: the rebuild itself brought the follower's result up to date.
        Assert.Equal(50f, f.Result.Position.Z, Eps);
    }

    [Fact]
    public void Local_space_points_go_through_the_transform()
    {
        using var d = new WorldDriver();
        var go = d.Create("Moved");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +Z turns to +X
        var sc = go.AddComponent<SplineComputer>();
        sc.SetPoints(SplinePoints.FromPositions(new[] { Vector3.Zero, new Vector3(0, 0, 10) }), Space.Self);
        sc.RebuildImmediate();
        // The local (0, 0, 10) turns to (10, 0, 0) and the object's position adds 10.
        Near(new Vector3(20, 0, 0), sc.EvaluatePosition(1));
        Near(new Vector3(0, 0, 10), sc.GetPoint(1, Space.Self).Position);
        // Without a space argument points come back in world space, though they were set in local
        // space.
        Near(new Vector3(20, 0, 0), sc.GetPoints()[1].Position);
        Assert.Equal("Moved", sc.Name);
    }

    [Fact]
    public void Disabled_or_inactive_followers_do_not_move()
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d);
        var f = Runner(d, path, 6f);
        d.Frames(10);
        f.Enabled = false;
        d.Frames(10);
        Assert.Equal(1f, f.Transform.Position.Z, Eps);
        f.Enabled = true;
        f.GameObject.SetActive(false);
        d.Frames(10);
        // An inactive follower leaves the system's list altogether and has to be entered again
        // when activated.
        Assert.Equal(0, d.World.Splines.FollowerCount);
        f.GameObject.SetActive(true);
        d.Frames(10);
        // Only the 20 frames in which it was enabled and active count, at 0.1 units each; the
        // others are not caught up.
        Assert.Equal(2f, f.Transform.Position.Z, Eps);
    }

    [Fact]
    public void Destroyed_node_is_no_longer_reported()
    {
        using var d = new WorldDriver();
        var path = Line(d, 5);
        var n = NodeAt(d, "N1", path, 1);
        Assert.Same(n, path.GetNode(1));
        d.World.Destroy(n.GameObject);
        // Runs the frame in which the destroy takes effect; the path then gives up its connection
        // too.
        d.Frames(1);
        Assert.Null(path.GetNode(1));
        var f = Runner(d, path, 0f);
        var log = new NodeLog(f);
        // Goes from z = 0 to 20, over point 1, where the node used to be.
        f.Move(20f);
        Assert.Empty(log.Nodes());
    }

    [Fact]
    public void Tiny_paths_and_no_path_do_not_fail()
    {
        using var d = new WorldDriver();
        var f = d.Create("Lonely").AddComponent<SplineFollower>();
        f.Transform.Position = new Vector3(5, 5, 5);
        f.SetPercent(0.5);
        // With no path set, SetPercent, Move and the frames have nothing to place the object on
        // and must leave it where it is.
        f.Move(3f);
        d.Frames(2);
        Assert.Equal(0.0, f.Project(Vector3.One));
        f.Spline = d.Create("Empty").AddComponent<SplineComputer>();
        d.Frames(2);
        Near(new Vector3(5, 5, 5), f.Transform.Position); // an empty path leaves the object alone
        var single = Path(d, "Single", new Vector3(1, 2, 3));
        f.Spline = single;
        d.Frames(2);
        // A path of one point has no length or direction, yet still gives a position.
        Near(new Vector3(1, 2, 3), f.Transform.Position);
        f.Spline = Path(d, "Two", Vector3.Zero, new Vector3(0, 0, 1));
        f.FollowSpeed = 5f;
        int ends = 0;
        f.OnEndReached += _ => ends++;
        // Enough frames to run 2.5 units on a path of 1, so the end is met early and must be
        // reported just once.
        d.Frames(30);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Steady_following_with_node_reports_allocates_nothing()
    {
        using var d = new WorldDriver(1f / 60f);
        var path = Line(d, 101); // 1000 units, a node on every point
        for (int i = 1; i < 101; i++) NodeAt(d, "N", path, i);
        var f = Runner(d, path, 600f); // one point a frame
        int reports = 0;
        f.OnNode += _ => reports++;
        // An empty handler, so that raising this event is part of what is measured.
        f.OnMotionApplied += () => { };
        // Gets one-time allocations out of the way before measuring.
        d.Frames(5);
        var system = d.World.Splines;
        // Calls the spline system directly, so the rest of the frame is not measured. Three runs
        // of 20 steps after 5 frames pass 65 of the 100 nodes, so the follower is still moving
        // throughout.
        Assert.Equal(0, Allocations.Least(3, () => { for (int i = 0; i < 20; i++) system.Step(1f / 60f); }));
        // Shows that the measured steps did report nodes; a follower standing still would allocate
        // nothing either.
        Assert.True(reports >= 60);
    }
}
