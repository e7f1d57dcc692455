using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>One glass pane model (intact or cracked) of a bridge, <see cref="Z"/> units from the bridge's start.</summary>
public sealed record GlassPaneData
{
    /// <summary>Sideways place in the bridge, + to the right; panes may sit side by side.</summary>
    [JsonPropertyName("x")]
    public float X { get; init; }

    [JsonPropertyName("z")]
    public required float Z { get; init; }

    [JsonPropertyName("length")]
    public float Length { get; init; } = 3f;
}
