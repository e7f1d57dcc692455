using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// The boss arena of every fifth level: a round floor at the end of <see cref="Path"/>. The runner stops
/// where the path ends and the boss stands <see cref="BossDistance"/> units ahead of it.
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
