using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// One level as its file holds it: paths (the main one named by <see cref="MainPath"/>), junction nodes,
/// placed objects, the length the progress report measures against and, on boss levels, the arena.
/// </summary>
public sealed record LevelData
{
    [JsonPropertyName("formatVersion")]
    public required int FormatVersion { get; init; }

    /// <summary>Level id 1..21; matches the file name "Level{id}.json".</summary>
    [JsonPropertyName("id")]
    public required int Id { get; init; }

    /// <summary>Scenery theme; the catalog's choice for the id when absent.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("theme"), JsonConverter(typeof(StrictEnumConverter<EnvironmentTheme>))]
    public EnvironmentTheme? Theme { get; init; }

    /// <summary>Course length in units (the progress reference).</summary>
    [JsonPropertyName("levelLength")]
    public required float LevelLength { get; init; }

    [JsonPropertyName("mainPath")]
    public required string MainPath { get; init; }

    [JsonPropertyName("paths")]
    public required List<PathData> Paths { get; init; }

    [JsonPropertyName("nodes")]
    public List<NodeData> Nodes { get; init; } = new();

    [JsonPropertyName("objects")]
    public required List<LevelObject> Objects { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("bossArena")]
    public BossArenaData? BossArena { get; init; }

    /// <summary>The path of that name, or null.</summary>
    public PathData? FindPath(string name)
    {
        foreach (var p in Paths)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>The theme to build: the file's own, else the catalog's for <see cref="Id"/>.</summary>
    [JsonIgnore]
    public EnvironmentTheme ResolvedTheme => Theme ?? EnvironmentCatalog.ForLevel(Id);
}
