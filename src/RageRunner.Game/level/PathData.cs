using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A named path through its control points; a curve passes through every point.</summary>
public sealed record PathData
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("points")]
    public required List<PathPointData> Points { get; init; }
}
