/*
 * Repeats a level's objects along a course several times its length, then reads the written JSON
 * back and checks it against the source. A copy is the source shifted by the span from its first
 * path point to its last; the end, finish and confetti objects appear only in the last copy. A
 * factor of 1 must give the source itself.
 */
using System.Numerics;
using RageRunner.Bench.Level;

namespace RageRunner.Game.Tests;

/// <summary>The long courses the scale bench loads: sound level files, each copy of the source where it was.</summary>
public sealed class ScaledCourseTests
{
    [Theory]
    [InlineData(21, 1)]
    [InlineData(21, 2)]
    [InlineData(21, 8)]
    [InlineData(14, 8)]
    [InlineData(1, 4)]
    public void A_scaled_course_reads_back_without_faults_with_every_object_repeated_once_per_copy(int sourceId, int factor)
    {
        var source = ScaledCourse.Read(sourceId);
        string json = ScaledCourse.Write(sourceId, factor);
        var read = LevelReader.Read(LevelReader.FileNameFor(sourceId), json);
        Assert.True(read.Ok, read.ToString());
        var level = read.Level!;

        var srcCurve = new PathCurve(source.Paths[0]);
        var curve = new PathCurve(level.Paths[0]);
        var span = source.Paths[0].Points[^1].Position - source.Paths[0].Points[0].Position;
        Assert.Equal(srcCurve.Length * factor, curve.Length, srcCurve.Length * factor * 0.01f);
        Assert.Single(level.Objects.OfType<LevelEndData>());
        int ends = source.Objects.Count(o => o is LevelEndData or LevelFinishData or ConfettiData);
        // For instance, 10 objects of which 3 are ends, at factor 8, make 7 × 8 + 3 = 59.
        Assert.Equal((source.Objects.Count - ends) * factor + ends, level.Objects.Count);

        // object j of copy k stands where object j of the source stands, shifted by k spans
        int at = 0;
        for (int k = 0; k < factor; k++)
            foreach (var o in source.Objects)
            {
                // The "or" joins the three types within the pattern, so the test on k applies to
                // them all. A skipped object must not advance the index into the course.
                if (k < factor - 1 && o is LevelEndData or LevelFinishData or ConfettiData) continue;
                var copy = level.Objects[at++];
                Assert.Equal(o.GetType(), copy.GetType());
                var want = WorldOf(srcCurve, o.At) + span * k;
                var got = WorldOf(curve, copy.At);
                Assert.True(Vector3.Distance(want, got) < 0.05f, $"copy {k} of {o.Kind} {o.Name}: {got}, expected {want}");
            }
        var end = level.Objects.OfType<LevelEndData>().Single();
        Assert.Equal(level.LevelLength, end.At.Distance!.Value, 0.5f);
    }

    /// <summary>
    /// Takes a world position first, then a percent, then a distance turned into a percent; with
    /// none of them it is the path's start.
    /// </summary>
    private static Vector3 WorldOf(PathCurve curve, Placement at) =>
        at.Position ?? curve.PositionAt(at.Percent ?? curve.PercentAt(at.Distance ?? 0f));

    [Fact]
    public void A_level_with_branches_is_refused_rather_than_repeated_into_a_broken_course()
    {
        var source = ScaledCourse.Read(4);
        Assert.Throws<ArgumentException>(() => ScaledCourse.Build(source, 2));
    }
}
