using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// A panel trigger of a glass bridge. Its place among the bridge's children is its id: it cracks pane
/// <see cref="SiblingIndex"/> − 1 of the pane lists, so index 0 (the bridge frame) cannot be a panel.
/// </summary>
public sealed record GlassPanelData
{
    [JsonPropertyName("siblingIndex")]
    public required int SiblingIndex { get; init; }

    /// <summary>Sideways place in the bridge, + to the right; panes may sit side by side.</summary>
    [JsonPropertyName("x")]
    public float X { get; init; }

    [JsonPropertyName("z")]
    public required float Z { get; init; }

    [JsonPropertyName("length")]
    public float Length { get; init; } = 3f;
}
