using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// An obstacle entry trigger across the course: by <see cref="ObstalType"/> it sets the runner's animation at
/// the mouth of a zone, or, for <see cref="ObstalType.None"/>, plays <see cref="Type"/>.
/// </summary>
public sealed record AnimToggleData : LevelObject
{
    [JsonPropertyName("obstalType"), JsonConverter(typeof(StrictEnumConverter<ObstalType>))]
    public required ObstalType ObstalType { get; init; }

    [JsonPropertyName("type"), JsonConverter(typeof(StrictEnumConverter<AnimType>))]
    public AnimType Type { get; init; } = AnimType.none;

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
