using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A tank: as a police car, with its own health cost.</summary>
public sealed record TankData : LevelObject
{
    [JsonIgnore]
    public override string Kind => "Tank";

    [JsonPropertyName("index")]
    public required int Index { get; init; }

    [JsonPropertyName("LeftOrRight")]
    public int LeftOrRight { get; init; } = 1;

    [JsonPropertyName("impactForce")]
    public float ImpactForce { get; init; } = 100f;
}
