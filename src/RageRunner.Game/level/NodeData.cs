using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// A junction node. Its name selects the runner's rule ("Nodezjlt", "Nodezblt", "Nodemtz", "Nodemuqiao",
/// "Node 1"); connection 0 is the path the runner arrives on, 1 and 2 the branches.
/// </summary>
public sealed record NodeData
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("connections")]
    public required List<NodeConnectionData> Connections { get; init; }
}
