using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A glass bridge: panel triggers and, in the same order, intact and cracked pane models.</summary>
public sealed record GlassBridgeData : LevelObject
{
    [JsonPropertyName("length")]
    public float Length { get; init; } = 12f;

    [JsonIgnore]
    public override float Span => Length;

    [JsonPropertyName("fallDie")]
    public bool FallDie { get; init; } = true;

    [JsonPropertyName("panels")]
    public required List<GlassPanelData> Panels { get; init; }

    [JsonPropertyName("fullGlasses")]
    public required List<GlassPaneData> FullGlasses { get; init; }

    [JsonPropertyName("crackedGlasses")]
    public required List<GlassPaneData> CrackedGlasses { get; init; }
}
