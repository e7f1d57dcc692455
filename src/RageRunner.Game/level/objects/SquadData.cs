using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>An armed squad under one trigger; members fire in list order, or are knocked down when <see cref="AttackSWAT"/>.</summary>
public sealed record SquadData : LevelObject
{
    [JsonPropertyName("attackSWAT")]
    public required bool AttackSWAT { get; init; }

    [JsonPropertyName("members")]
    public required List<SquadMemberData> Members { get; init; }

    [JsonPropertyName("width")]
    public float Width { get; init; } = LevelLimits.CourseWidth;
}
