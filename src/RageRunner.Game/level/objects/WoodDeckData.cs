using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A deck trigger of a wooden bridge, from <see cref="Z"/> over <see cref="Length"/> units of the bridge.</summary>
public sealed record WoodDeckData
{
    [JsonPropertyName("z")]
    public required float Z { get; init; }

    [JsonPropertyName("length")]
    public float Length { get; init; } = 4f;
}
