using RageRunner.Bench.Level;

namespace RageRunner.Game.Tests;

/// <summary>
/// The level fuzz at a few hundred cases (the bench runs thousands: level-fuzz): sizes, counts, long texts,
/// run-enders at the start, extreme normals and plain damage over the shipped levels.
/// </summary>
public sealed class LevelFuzzTests
{
    [Theory]
    [InlineData(11, 300)]
    [InlineData(12, 300)]
    public void Every_case_is_a_located_one_line_refusal_or_a_level_that_loads_and_runs_soundly(int seed, int cases)
    {
        var report = LevelFuzz.Run(cases, seed);
        Assert.True(report.Clean, report + "\n" + string.Join("\n", report.Problems.Take(20)));
        Assert.Equal(cases, report.Cases);
        // each kind of change has both outcomes often enough for either half to mean something
        Assert.True(report.Refused > cases / 2 && report.Loaded > cases / 20, report.ToString());
        foreach (var kind in Enum.GetValues<LevelFuzz.Kind>())
            Assert.True(report.ByKind.TryGetValue(kind, out var n) && n.Refused > 0, $"{kind}: {n}");
    }
}
