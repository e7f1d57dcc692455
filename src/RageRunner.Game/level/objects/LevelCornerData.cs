using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Author's marker at a corner; no effect in play.</summary>
public sealed record LevelCornerData : LevelObject
{
    [JsonPropertyName("angle")]
    public float Angle { get; init; }
}
