using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A UFO whose trigger of <see cref="Radius"/> lifts any runner; only steering out of it helps.</summary>
public sealed record UfoData : LevelObject
{
    [JsonPropertyName("radius")]
    public float Radius { get; init; } = 1.5f;

    [JsonPropertyName("hover")]
    public float Hover { get; init; } = 5f;
}
