using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>One end of a junction: a path (by name) and a control point index on it.</summary>
public sealed record NodeConnectionData
{
    [JsonPropertyName("path")]
    public required string Path { get; init; }

    [JsonPropertyName("point")]
    public required int Point { get; init; }
}
