namespace RageRunner.Game;

/// <summary>What reading a level file gave: the level when it is sound, otherwise every fault found.</summary>
public sealed class LevelReadResult
{
    public string FileName { get; }
    public LevelData? Level { get; }
    public IReadOnlyList<LevelFault> Faults { get; }

    public bool Ok => Level != null;

    internal LevelReadResult(string fileName, LevelData? level, IReadOnlyList<LevelFault> faults)
    {
        FileName = fileName;
        Level = faults.Count == 0 ? level : null;
        Faults = faults;
    }

    /// <summary>All faults, one per line.</summary>
    public override string ToString() => Ok ? $"{FileName}: ok" : string.Join(Environment.NewLine, Faults);
}
