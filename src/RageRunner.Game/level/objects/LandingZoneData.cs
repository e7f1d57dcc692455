using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A landing zone after a jump; a car zone (<see cref="Iscar"/>) always fails, so it must be steered around.</summary>
public sealed record LandingZoneData : LevelObject
{
    [JsonPropertyName("iscar")]
    public required bool Iscar { get; init; }

    [JsonPropertyName("length")]
    public float Length { get; init; } = 6f;

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
