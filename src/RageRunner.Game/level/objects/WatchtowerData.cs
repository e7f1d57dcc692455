using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A watchtower: its spotting trigger lies at the placement, the tower <see cref="TowerOffset"/> units to the side.</summary>
public sealed record WatchtowerData : LevelObject
{
    [JsonIgnore]
    public override string Kind => "Watchtower";

    [JsonPropertyName("length")]
    public float Length { get; init; } = 10f;

    [JsonPropertyName("towerOffset")]
    public float TowerOffset { get; init; } = 5f;
}
