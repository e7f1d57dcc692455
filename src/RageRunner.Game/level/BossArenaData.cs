using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// The boss arena of every fifth level: a round floor of <see cref="Radius"/> centred on the boss, who
/// stands <see cref="BossDistance"/> units beyond the end of <see cref="Path"/>, where the runner stops.
/// </summary>
public sealed record BossArenaData
{
    [JsonPropertyName("path")]
    public required string Path { get; init; }

    [JsonPropertyName("radius")]
    public float Radius { get; init; } = 10f;

    [JsonPropertyName("bossDistance")]
    public float BossDistance { get; init; } = 3f;
}
