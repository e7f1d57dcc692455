using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>JSON text of a list or a single record, wrapped so the text is always an object.</summary>
public static class SerializeList
{
    public static string ListToJson<T>(List<T> list) => JsonUtil.Serialize(new SerializationList<T>(list));

    /// <summary>Throws <see cref="System.Text.Json.JsonException"/> on text that is not such a wrapper.</summary>
    public static List<T> ListFromJson<T>(string json) =>
        JsonUtil.Deserialize<SerializationList<T>>(json)?.target ?? new List<T>();

    public static string ListToJson2<T>(T record) => JsonUtil.Serialize(new SerializationList2<T>(record));

    /// <summary>Throws <see cref="System.Text.Json.JsonException"/> on text that is not such a wrapper.</summary>
    public static T? ListFromJson2<T>(string json)
    {
        var wrapper = JsonUtil.Deserialize<SerializationList2<T>>(json);
        return wrapper == null ? default : wrapper.target2;
    }
}
