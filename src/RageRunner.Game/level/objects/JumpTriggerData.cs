using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Author's marker of a jump with its length; no effect in play.</summary>
public sealed record JumpTriggerData : LevelObject
{
    [JsonIgnore]
    public override string Kind => "JumpTrigger";

    [JsonPropertyName("Dis")]
    public float Dis { get; init; }
}
