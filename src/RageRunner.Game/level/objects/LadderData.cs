using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A ladder crossing made of <see cref="Pieces"/> loose pieces that scatter under a heavy body.</summary>
public sealed record LadderData : LevelObject
{
    [JsonPropertyName("length")]
    public float Length { get; init; } = 6f;

    [JsonIgnore]
    public override float Span => Length;

    [JsonPropertyName("pieces")]
    public int Pieces { get; init; } = 6;
}
