namespace RageRunner.Game;

/// <summary>Which of two runs of a level is the better one to keep (the level's best replay, the ghost's run).</summary>
public static class ReplayBest
{
    /// <summary>
    /// Positive when run <paramref name="a"/> beats run <paramref name="b"/>, negative when it loses, 0 for a tie:
    /// a won run beats any other, and of two won runs the one with fewer steps wins; of two runs that were not won
    /// the longer distance wins.
    /// </summary>
    public static int ReplayRank(in ReplayEnd a, in ReplayEnd b)
    {
        bool aWon = a.Outcome == ReplayOutcome.Won, bWon = b.Outcome == ReplayOutcome.Won;
        if (aWon != bWon) return aWon ? 1 : -1;
        if (aWon) return b.Steps.CompareTo(a.Steps);
        return a.Distance.CompareTo(b.Distance);
    }
}
