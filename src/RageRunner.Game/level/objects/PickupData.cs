using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A fist, heart or diamond; <see cref="Num"/> is the size class (fists, hearts) or the diamond count.</summary>
public sealed record PickupData : LevelObject
{
    [JsonPropertyName("type"), JsonConverter(typeof(StrictEnumConverter<ConllectionType>))]
    public required ConllectionType Type { get; init; }

    [JsonPropertyName("num")]
    public required int Num { get; init; }
}
