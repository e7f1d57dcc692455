using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A wrong-route zone ("KILL"): entering it fails the run.</summary>
public sealed record KillZoneData : LevelObject
{
    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;

    [JsonPropertyName("length")]
    public float Length { get; init; } = 2f;
}
