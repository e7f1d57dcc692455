using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A vehicle that swerves at the runner; its <see cref="Launcher"/> trigger starts the attack.</summary>
public sealed record VehicleData : LevelObject
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("launcher")]
    public Placement? Launcher { get; init; }
}
