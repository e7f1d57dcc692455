using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>One glass pane model (intact or cracked) of a bridge, <see cref="Z"/> units from the bridge's start.</summary>
public sealed record GlassPaneData
{
    [JsonPropertyName("z")]
    public required float Z { get; init; }

    [JsonPropertyName("length")]
    public float Length { get; init; } = 3f;
}
