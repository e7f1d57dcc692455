using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A wooden bridge: the entry trigger at its start, <see cref="Boards"/> loose boards and its deck triggers.</summary>
public sealed record WoodBridgeData : LevelObject
{
    [JsonPropertyName("length")]
    public float Length { get; init; } = 10f;

    [JsonIgnore]
    public override float Span => Length;

    [JsonPropertyName("width")]
    public float Width { get; init; } = 3f;

    [JsonPropertyName("boards")]
    public int Boards { get; init; } = 8;

    [JsonPropertyName("fallDie")]
    public bool FallDie { get; init; } = true;

    [JsonPropertyName("decks")]
    public required List<WoodDeckData> Decks { get; init; }
}
