using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A number wall the runner pushes; it passes with at least <see cref="Number"/> + 2 body points.</summary>
public sealed record NumberWallData : LevelObject
{
    [JsonPropertyName("number")]
    public int Number { get; init; } = 20;
}
