using System.Numerics;
using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>One control point of a path: world position, optional up direction, width scale.</summary>
public sealed record PathPointData
{
    [JsonPropertyName("position"), JsonConverter(typeof(Vector3JsonConverter))]
    public required Vector3 Position { get; init; }

    /// <summary>The path's up direction at this point; world up when absent.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("normal"), JsonConverter(typeof(Vector3JsonConverter))]
    public Vector3? Normal { get; init; }

    /// <summary>Scales the runner's lateral offset here (1 = offsets are world units).</summary>
    [JsonPropertyName("size")]
    public float Size { get; init; } = 1f;
}
