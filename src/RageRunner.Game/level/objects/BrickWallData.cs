using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A brick wall across the course; a big body smashes it.</summary>
public sealed record BrickWallData : LevelObject
{
    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;

    [JsonPropertyName("height")]
    public float Height { get; init; } = 4f;
}
