using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A police car: variant <see cref="Index"/> 0..2 (0 draws a variant at the first hit).</summary>
public sealed record PoliceCarData : LevelObject
{
    [JsonIgnore]
    public override string Kind => "PoliceCar";

    [JsonPropertyName("index")]
    public required int Index { get; init; }

    [JsonPropertyName("LeftOrRight")]
    public int LeftOrRight { get; init; } = 1;

    [JsonPropertyName("impactForce")]
    public float ImpactForce { get; init; } = 100f;
}
