namespace RageRunner.Game;

/// <summary>One fault in a level file: the file, where in it (object and field), and what is wrong.</summary>
public sealed record LevelFault(string File, string Where, string Message)
{
    /// <summary>"Level7.json: objects[12] (GlassBridge "glass1"): panels[0]: sibling index 0 is not allowed".</summary>
    public override string ToString() => Where.Length == 0 ? $"{File}: {Message}" : $"{File}: {Where}: {Message}";
}
