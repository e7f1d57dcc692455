using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A tutorial hint trigger ("Yindao") showing the tip of <see cref="Type"/>.</summary>
public sealed record HintData : LevelObject
{
    [JsonPropertyName("type"), JsonConverter(typeof(StrictEnumConverter<GuideType>))]
    public required GuideType Type { get; init; }

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
