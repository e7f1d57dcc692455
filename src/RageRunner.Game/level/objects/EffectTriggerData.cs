using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A trigger that plays the particle effect named <see cref="Effect"/> when the runner enters.</summary>
public sealed record EffectTriggerData : LevelObject
{
    [JsonPropertyName("effect")]
    public required string Effect { get; init; }

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
