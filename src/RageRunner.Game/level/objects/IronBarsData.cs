using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Iron bars to climb through; a big body snaps them.</summary>
public sealed record IronBarsData : LevelObject
{
    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;

    [JsonPropertyName("height")]
    public float Height { get; init; } = 3f;

    [JsonPropertyName("fallDie")]
    public bool FallDie { get; init; } = true;
}
