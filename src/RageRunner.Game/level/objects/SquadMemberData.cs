using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>One squad member: texture variant <see cref="Index"/> (0..2), local place, and the side it is knocked to.</summary>
public sealed record SquadMemberData
{
    [JsonPropertyName("index")]
    public required int Index { get; init; }

    [JsonPropertyName("x")]
    public float X { get; init; }

    [JsonPropertyName("z")]
    public float Z { get; init; }

    [JsonPropertyName("LeftOrRight")]
    public int LeftOrRight { get; init; } = 1;
}
