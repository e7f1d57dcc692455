namespace RageRunner.Bench;

/// <summary>Summaries of timed blocks.</summary>
internal static class BenchStats
{
    /// <summary>The middle value (the upper one of an even count); NaN when there is none.</summary>
    public static double Median(List<double> xs)
    {
        var s = xs.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }
}
