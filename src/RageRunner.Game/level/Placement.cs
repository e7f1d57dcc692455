using System.Numerics;
using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// Where an object stands: either on a path (its name with <see cref="Percent"/> or <see cref="Distance"/>,
/// then <see cref="Offset"/> to the path's right and <see cref="Height"/> along its up) or at a world
/// <see cref="Position"/>. <see cref="Turn"/> is a yaw in degrees, from the path's forward or from world +Z.
/// </summary>
public sealed record Placement
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("path")]
    public string? Path { get; init; }

    /// <summary>Path percent 0..1 (control point i sits at i / (count − 1)).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("percent")]
    public double? Percent { get; init; }

    /// <summary>Arc length in units from the path's start.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("distance")]
    public float? Distance { get; init; }

    /// <summary>Lateral offset in units (scaled by the path's size there), + to the right.</summary>
    [JsonPropertyName("offset")]
    public float Offset { get; init; }

    [JsonPropertyName("height")]
    public float Height { get; init; }

    [JsonPropertyName("turn")]
    public float Turn { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonPropertyName("position"), JsonConverter(typeof(Vector3JsonConverter))]
    public Vector3? Position { get; init; }

    /// <summary>On the named path at a distance, for levels built in code.</summary>
    public static Placement OnPath(string path, float distance, float offset = 0f, float height = 0f, float turn = 0f) =>
        new() { Path = path, Distance = distance, Offset = offset, Height = height, Turn = turn };
}
