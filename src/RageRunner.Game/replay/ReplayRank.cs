namespace RageRunner.Game;

/// <summary>Which run of a level is kept as its best: a won run beats any lost one; of two won runs the one with fewer steps; of two lost runs the longer.</summary>
public static class ReplayRank
{
    /// <summary>
    /// True when <paramref name="candidate"/> should replace <paramref name="best"/> (none stored: any run does). A tie
    /// keeps the stored run, so the same result again writes nothing.
    /// </summary>
    public static bool IsBetter(RunRank candidate, RunRank? best)
    {
        if (best is not { } b) return true;
        if (candidate.Won != b.Won) return candidate.Won;
        return candidate.Won ? candidate.Steps < b.Steps : candidate.Distance > b.Distance;
    }
}
