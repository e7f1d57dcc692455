using System.Text.Json;
using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>
/// Enums in level files are written by member name only; a number or an unknown name is a fault, so a
/// typo cannot slip through as an out-of-range value.
/// </summary>
public sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected one of {Names()} as text");
        var s = reader.GetString();
        // Enum.TryParse also takes "3" and "a, b": only an exact member name is accepted.
        foreach (var name in Enum.GetNames<T>())
            if (name == s) return Enum.Parse<T>(name);
        throw new JsonException($"\"{LevelWhere.Clip(s)}\" is not one of {Names()}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());

    private static string Names() => string.Join(", ", Enum.GetNames<T>());
}
