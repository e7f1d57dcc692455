using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// A laser gate: the "LaserParent" object with its children in order (the posts, then one last child that
/// the slide rule leaves out), and a laser entry trigger <see cref="TriggerDistance"/> units before it, both
/// under the gate's root.
/// </summary>
public sealed record LaserGateData : LevelObject
{
    [JsonPropertyName("laserParent")]
    public required List<LaserPostData> LaserParent { get; init; }

    [JsonPropertyName("triggerDistance")]
    public float TriggerDistance { get; init; } = 8f;

    /// <summary>Height of the beams between the posts: low enough that only a sliding runner passes under.</summary>
    [JsonPropertyName("height")]
    public float Height { get; init; } = 1.2f;
}
