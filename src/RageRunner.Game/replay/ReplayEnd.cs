namespace RageRunner.Game;

/// <summary>How a recorded run was left.</summary>
public enum ReplayOutcome : byte
{
    /// <summary>Left before an end: restarted from the pause card, or the game was closed.</summary>
    Abandoned = 0,
    Won = 1,
    Failed = 2,
}

/// <summary>
/// Where a run ended, as the recording saw it and as a playback must see it again: the steps played, the outcome
/// (with a failure's reason), the distance run, the diamond balance and the world's state hash at that point.
/// </summary>
public readonly record struct ReplayEnd(int Steps, ReplayOutcome Outcome, string Reason, float Distance, int Diamonds, StateHash Hash)
{
    /// <summary>What the best-run rule (<see cref="ReplayRank"/>) compares.</summary>
    public RunRank Rank => new(Outcome == ReplayOutcome.Won, Steps, Distance);

    public override string ToString() =>
        FormattableString.Invariant($"steps={Steps} outcome={Outcome}{(Reason.Length > 0 ? " reason=" + Reason : "")} distance={Distance:0.###} diamonds={Diamonds} hash={Hash}");
}
