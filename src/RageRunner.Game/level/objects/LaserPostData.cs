using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A child of a laser gate's "LaserParent", at local <see cref="X"/> across the course.</summary>
public sealed record LaserPostData
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("x")]
    public required float X { get; init; }
}
