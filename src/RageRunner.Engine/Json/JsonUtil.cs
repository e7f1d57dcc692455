using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace RageRunner.Engine;

/// <summary>
/// JSON for game data (skin lists, level files): public fields and properties in declaration order, text
/// left readable (Chinese is not escaped), and a reader that reports bad input instead of throwing.
/// Not for per-frame use: it reflects over types.
/// </summary>
public static class JsonUtil
{
    /// <summary>The options every helper here uses; shared, do not change them.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    /// <summary>As <see cref="Options"/>, with indentation for files a person may read.</summary>
    public static JsonSerializerOptions IndentedOptions { get; } = CreateOptions(indented: true);

    /// <summary>Writes <paramref name="value"/>'s public fields and properties in declaration order.</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>Reads a <typeparamref name="T"/>; throws <see cref="JsonException"/> on malformed or mismatched input.</summary>
    public static T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/>; false (and default) when the text is null, malformed, "null", or of
    /// the wrong shape (an object where a list belongs, a text where a number belongs, null in a non-nullable member).
    /// </summary>
    public static bool TryDeserialize<T>(string? json, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (json == null) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return value != null;
        }
        // Input faults arrive as JsonException (ArgumentException for text that is not valid UTF-16); a type
        // the serializer cannot handle at all still throws, as that is a fault in the code, not the data.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            value = default;
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(SortByDeclaration);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// The default resolver lists properties before fields. Metadata keeps fields, auto-property backing
    /// fields included, in source order, so those tokens give the declaration order across both; base
    /// types come first. An explicit JsonPropertyOrder still wins.
    /// </summary>
    private static void SortByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var keyed = new List<(int Order, int Depth, int Token, int Index, JsonPropertyInfo Property)>(info.Properties.Count);
        for (int i = 0; i < info.Properties.Count; i++)
        {
            var p = info.Properties[i];
            var member = p.AttributeProvider as MemberInfo;
            keyed.Add((p.Order, Depth(member?.DeclaringType), DeclarationToken(member), i, p));
        }
        keyed.Sort(static (a, b) =>
        {
            int c = a.Order.CompareTo(b.Order);
            if (c == 0) c = a.Depth.CompareTo(b.Depth);
            if (c == 0) c = a.Token.CompareTo(b.Token);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        info.Properties.Clear();
        foreach (var k in keyed) info.Properties.Add(k.Property);
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>A field's own token; an auto-property's backing field token; else after every field.</summary>
    private static int DeclarationToken(MemberInfo? member)
    {
        switch (member)
        {
            case FieldInfo field:
                return field.MetadataToken;
            case PropertyInfo property when property.DeclaringType != null:
                var backing = property.DeclaringType.GetField($"<{property.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing?.MetadataToken ?? int.MaxValue;
            default:
                return int.MaxValue;
        }
    }
}
