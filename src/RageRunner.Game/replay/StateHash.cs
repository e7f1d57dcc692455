namespace RageRunner.Game;

/// <summary>A world's state hash in three parts (see <see cref="ReplayState.PartNames"/>), so a mismatch can say which part differs.</summary>
public readonly record struct StateHash(uint Runner, uint Numbers, uint Objects)
{
    /// <summary>The parts that differ from <paramref name="other"/>, named; empty when none do.</summary>
    public string Differences(StateHash other)
    {
        var names = new List<string>(3);
        if (Runner != other.Runner) names.Add(ReplayState.PartNames[0]);
        if (Numbers != other.Numbers) names.Add(ReplayState.PartNames[1]);
        if (Objects != other.Objects) names.Add(ReplayState.PartNames[2]);
        return string.Join(", ", names);
    }

    public override string ToString() => FormattableString.Invariant($"{Runner:x8}-{Numbers:x8}-{Objects:x8}");
}
