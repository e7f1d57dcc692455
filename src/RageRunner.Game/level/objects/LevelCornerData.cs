using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Author's marker at a corner; no effect in play.</summary>
public sealed record LevelCornerData : LevelObject
{
    [JsonIgnore]
    public override string Kind => "LevelCorner";

    [JsonPropertyName("angle")]
    public float Angle { get; init; }
}
