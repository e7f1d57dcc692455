using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// A watchtower: its searchlight lights a band <see cref="LightWidth"/> wide and <see cref="Length"/> long from the
/// placement (offset the placement to light a lane), and the tower stands <see cref="TowerOffset"/> units to the side of it.
/// </summary>
public sealed record WatchtowerData : LevelObject
{
    [JsonPropertyName("length")]
    public float Length { get; init; } = 10f;

    [JsonPropertyName("towerOffset")]
    public float TowerOffset { get; init; } = 5f;

    [JsonPropertyName("lightWidth")]
    public float LightWidth { get; init; } = 3.2f;
}
