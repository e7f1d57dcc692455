using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// Anything a level places: pickups, obstacles, triggers, markers. A file writes its kind first
/// (<c>"kind": "Pickup"</c>), then <c>name</c>, <c>at</c> and the kind's own fields.
/// </summary>
[JsonConverter(typeof(LevelObjectConverter))]
public abstract record LevelObject
{
    /// <summary>The kind name a file uses for this type (from its registration in <see cref="LevelObjectKinds"/>).</summary>
    [JsonIgnore]
    public string Kind => LevelObjectKinds.Of(GetType()).Name;

    /// <summary>Scene object name (the kind when absent); optional, but it makes faults easier to find.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("name")]
    public string? Name { get; init; }

    [JsonPropertyName("at")]
    public required Placement At { get; init; }

    /// <summary>True for objects the runner must touch to act, which therefore have to lie on the course.</summary>
    [JsonIgnore]
    public virtual bool IsCourseTrigger => true;

    /// <summary>Units the object reaches forward from its placement along its path, where the course has no floor of its own (0 for most).</summary>
    [JsonIgnore]
    public virtual float Span => 0f;
}
