using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>The end of the course ("LevelEnd"): a win, or on boss levels the way into the boss fight.</summary>
public sealed record LevelEndData : LevelObject
{
    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;

    [JsonPropertyName("length")]
    public float Length { get; init; } = 2f;
}
