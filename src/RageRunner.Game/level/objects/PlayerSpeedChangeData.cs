using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Author's marker recording a speed; with <see cref="UsePlayerRageSpeed"/> the runner's speed is taken at start.</summary>
public sealed record PlayerSpeedChangeData : LevelObject
{
    [JsonPropertyName("playerSpeed")]
    public float PlayerSpeed { get; init; }

    [JsonPropertyName("usePlayerRageSpeed")]
    public bool UsePlayerRageSpeed { get; init; }
}
