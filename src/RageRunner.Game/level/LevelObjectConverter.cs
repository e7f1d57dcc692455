/*
 * Converts level objects in two passes: the kind selects the concrete record type through
 * LevelObjectKinds, and the serializer then handles that record's own fields.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Writes a placed object with its <c>kind</c> first and reads it back by that kind, wherever it stands.</summary>
public sealed class LevelObjectConverter : JsonConverter<LevelObject>
{
    /// <summary>
    /// Matches the base type only, so the nested calls below, which pass a concrete record type, do
    /// not recurse into this converter.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(LevelObject);

    public override LevelObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Buffers the whole object, so kind is found even when it is not the first property.
        using var doc = JsonDocument.ParseValue(ref reader);
        var e = doc.RootElement;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object");
        if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String) throw new JsonException("missing kind");
        var type = LevelObjectKinds.TypeOf(k.GetString()!) ?? throw new JsonException($"unknown kind \"{k.GetString()}\"");
        return (LevelObject?)e.Deserialize(type, options);
    }

    public override void Write(Utf8JsonWriter writer, LevelObject value, JsonSerializerOptions options)
    {
        // The runtime type brings in the derived record's fields; Kind is marked JsonIgnore, so
        // kind is not written twice.
        var e = JsonSerializer.SerializeToElement(value, value.GetType(), options);
        writer.WriteStartObject();
        writer.WriteString("kind", value.Kind);
        foreach (var p in e.EnumerateObject()) p.WriteTo(writer);
        writer.WriteEndObject();
    }
}
