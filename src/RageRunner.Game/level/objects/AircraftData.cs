using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>An aircraft that charges the runner; its <see cref="Launcher"/> trigger starts the attack.</summary>
public sealed record AircraftData : LevelObject
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("launcher")]
    public Placement? Launcher { get; init; }
}
