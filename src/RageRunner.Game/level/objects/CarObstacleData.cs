using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A car-like obstacle the runner knocks away: variant <see cref="Index"/> 0..2 (0 draws a variant at the first hit).</summary>
public abstract record CarObstacleData : LevelObject
{
    [JsonPropertyName("index")]
    public required int Index { get; init; }

    /// <summary>The side it is knocked to: 1 or -1.</summary>
    [JsonPropertyName("LeftOrRight")]
    public int LeftOrRight { get; init; } = 1;

    [JsonPropertyName("impactForce")]
    public float ImpactForce { get; init; } = 100f;
}
