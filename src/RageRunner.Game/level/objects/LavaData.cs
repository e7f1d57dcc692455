using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A lava pit <see cref="Length"/> units long; its landing trigger lies on the far side.</summary>
public sealed record LavaData : LevelObject
{
    [JsonPropertyName("length")]
    public float Length { get; init; } = 8f;

    [JsonIgnore]
    public override float Span => Length;

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
