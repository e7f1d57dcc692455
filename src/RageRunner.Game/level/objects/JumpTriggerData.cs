using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Author's marker of a jump with its length; no effect in play.</summary>
public sealed record JumpTriggerData : LevelObject
{
    [JsonPropertyName("Dis")]
    public float Dis { get; init; }
}
