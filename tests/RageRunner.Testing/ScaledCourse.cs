using System.Numerics;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// A shipped course made n times as long: its path laid end to end n times (each copy shifted by the path's
/// start-to-end span) with every object repeated at the same place of each copy. The run's end (the end trigger,
/// the finish mark and the confetti) stays once, in the last copy, so the course is one long run, written in the
/// level format and held to the same validator and caps as any level file.
/// </summary>
public static class ScaledCourse
{
    /// <summary>The course the scale measures are taken on: single path, not a boss level, every common kind.</summary>
    public const int DefaultSource = 21;

    public static readonly int[] Factors = { 1, 2, 4, 8 };

    /// <summary>The shipped level <paramref name="sourceId"/> made <paramref name="factor"/> times as long, as level file text.</summary>
    public static string Write(int sourceId, int factor) => LevelReader.Write(Build(Read(sourceId), factor));

    /// <summary>Reads a shipped level, refusing one with faults (the course would be no better than its source).</summary>
    public static LevelData Read(int sourceId)
    {
        var read = LevelReader.ReadLevel(sourceId);
        if (!read.Ok || read.Level == null) throw new InvalidOperationException($"level {sourceId} does not read: {read}");
        return read.Level;
    }

    /// <summary>Kinds that mark the end of the run: kept only in the last copy.</summary>
    private static bool EndsCourse(LevelObject o) => o is LevelEndData or LevelFinishData or ConfettiData;

    /// <summary>
    /// <paramref name="source"/> repeated <paramref name="factor"/> times along its own path. The source must have a
    /// single path and no boss arena (an arena sits at the path's end, which the copies would bury).
    /// </summary>
    public static LevelData Build(LevelData source, int factor)
    {
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), factor, "the course is at least as long as its source");
        if (source.Paths.Count != 1 || source.Nodes.Count != 0 || source.BossArena != null)
            throw new ArgumentException($"level {source.Id}: only a single-path level without a boss arena can be repeated", nameof(source));
        var path = source.Paths[0];
        int n = path.Points.Count;
        var span = path.Points[n - 1].Position - path.Points[0].Position;

        // copy k's points, each copy after the first starting where the previous ended
        var points = new List<PathPointData>(factor * (n - 1) + 1);
        for (int k = 0; k < factor; k++)
            for (int i = k == 0 ? 0 : 1; i < n; i++)
                points.Add(path.Points[i] with { Position = path.Points[i].Position + span * k });
        var longPath = path with { Points = points };
        var from = new PathCurve(path);
        var to = new PathCurve(longPath);

        var objects = new List<LevelObject>(source.Objects.Count * factor);
        float endShift = 0f;
        for (int k = 0; k < factor; k++)
        {
            bool last = k == factor - 1;
            foreach (var o in source.Objects)
            {
                if (!last && EndsCourse(o)) continue;
                var copy = o with { At = Move(o.At, k) };
                if (copy is VehicleData { Launcher: { } lv } v) copy = v with { Launcher = Move(lv, k) };
                if (copy is AircraftData { Launcher: { } la } a) copy = a with { Launcher = Move(la, k) };
                if (last && o is LevelEndData && o.At.Distance is float d0 && copy.At.Distance is float d1) endShift = d1 - d0;
                objects.Add(copy);
            }
        }
        if (endShift == 0f && factor > 1) endShift = to.Length - from.Length;

        return source with
        {
            // the theme follows the source id, not the id the course may be saved under
            Theme = source.ResolvedTheme,
            LevelLength = source.LevelLength + endShift,
            Paths = new List<PathData> { longPath },
            Objects = objects,
        };

        // the same spot of copy k: the source's centre-line point there, shifted by k spans, found again on the long
        // path (percents are curve parameters, which the joints between copies bend a little)
        Placement Move(Placement at, int k)
        {
            if (at.Position is Vector3 p) return at with { Position = p + span * k };
            if (at.Path != path.Name) return at;
            double percent = at.Percent ?? from.PercentAt(at.Distance ?? 0f);
            double found = to.Project(from.PositionAt(percent) + span * k, out _);
            if (at.Percent != null) return at with { Percent = found };
            // a placement past the end of the source path stays as far past the end of its copy
            float beyond = Math.Max(0f, (at.Distance ?? 0f) - from.Length);
            return at with { Distance = MathF.Round(to.DistanceAt(found) + beyond, 3) };
        }
    }
}
