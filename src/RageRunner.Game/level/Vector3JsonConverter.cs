/*
 * Converts between a Vector3 and a JSON array by position alone, so Read and Write must keep the
 * same x, y, z order; malformed input ends in a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>Level files write a vector as a three-number array <c>[x, y, z]</c>: shorter to author than an object.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected an array [x, y, z]");
        Span<float> v = stackalloc float[3];
        int n = 0;
        // Stops on the closing bracket, where the serializer requires a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count test must precede v[n]: a fourth number would otherwise index past the
            // span. The finite test rejects numbers such as 1e39 that overflow to infinity.
            if (reader.TokenType != JsonTokenType.Number || n >= 3 || !reader.TryGetSingle(out v[n]) || !float.IsFinite(v[n]))
                throw new JsonException("expected an array of three finite numbers [x, y, z]");
            n++;
        }
        // Catches short arrays: [1, 2] leaves n at 2.
        if (n != 3) throw new JsonException("expected an array of three finite numbers [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
