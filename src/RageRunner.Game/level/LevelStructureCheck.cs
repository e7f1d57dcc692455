using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Checks a level file's shape before it is read into records: fields that must be there, fields no record
/// has (usually typos, which the reader would otherwise drop silently) and object kinds. Value types are
/// left to the reader.
/// </summary>
internal static class LevelStructureCheck
{
    public static void CheckObject(JsonElement e, Type type, string head, string sub, string file, List<LevelFault> faults, bool allowKind = false)
    {
        if (e.ValueKind != JsonValueKind.Object) return;
        var info = JsonUtil.Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
            if (p.IsRequired && !e.TryGetProperty(p.Name, out _))
                faults.Add(new LevelFault(file, LevelWhere.Join(head, LevelWhere.Field(sub, p.Name)), "missing"));
        var seen = new HashSet<string>();
        foreach (var jp in e.EnumerateObject())
        {
            if (!seen.Add(jp.Name))
            {
                faults.Add(new LevelFault(file, LevelWhere.Join(head, LevelWhere.Field(sub, jp.Name)), "appears more than once"));
                continue;
            }
            if (allowKind && jp.Name == "kind") continue;
            JsonPropertyInfo? match = null;
            foreach (var p in info.Properties)
                if (p.Set != null && p.Name == jp.Name) { match = p; break; }
            string field = LevelWhere.Field(sub, jp.Name);
            if (match == null)
            {
                faults.Add(new LevelFault(file, LevelWhere.Join(head, field), $"unknown field (known: {KnownNames(info)})"));
                continue;
            }
            CheckValue(jp.Value, match.PropertyType, head, field, file, faults);
        }
    }

    public static void CheckValue(JsonElement e, Type type, string head, string sub, string file, List<LevelFault> faults)
    {
        if (!CheckScalar(e, head, sub, file, faults)) return;
        var element = ElementType(type);
        if (element != null)
        {
            if (e.ValueKind != JsonValueKind.Array) return;
            int count = e.GetArrayLength();
            if (count > LevelLimits.MaxObjects)
            {
                // no list of a level may be this long; its items are not looked at one by one
                faults.Add(new LevelFault(file, LevelWhere.Join(head, sub), $"{count} items; the limit is {LevelLimits.MaxObjects}"));
                return;
            }
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                string at = $"{sub}[{i++}]";
                // The reader lets null through inside lists; no list of ours may hold one.
                if (item.ValueKind == JsonValueKind.Null && element != typeof(LevelObject))
                    faults.Add(new LevelFault(file, LevelWhere.Join(head, at), "must not be null"));
                else CheckValue(item, element, head, at, file, faults);
            }
            return;
        }
        if (type == typeof(LevelObject)) return; // placed objects are checked one by one by the reader
        if (type.IsClass && type != typeof(string)) CheckObject(e, type, head, sub, file, faults);
    }

    /// <summary>
    /// Texts and numbers within the format's outer limits (a number list such as a position is looked into):
    /// a fault quotes a little of the value, never all of it. False when a fault was given.
    /// </summary>
    private static bool CheckScalar(JsonElement e, string head, string sub, string file, List<LevelFault> faults)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var text = e.GetString() ?? "";
                if (text.Length > LevelLimits.MaxTextLength)
                {
                    faults.Add(new LevelFault(file, LevelWhere.Join(head, sub),
                        $"a text of {text.Length} characters; the limit is {LevelLimits.MaxTextLength} (\"{LevelWhere.Clip(text, 20)}\")"));
                    return false;
                }
                // names are quoted in faults and shown on screen: a line break there would split the line
                foreach (char c in text)
                    if (char.IsControl(c))
                    {
                        faults.Add(new LevelFault(file, LevelWhere.Join(head, sub), $"\"{LevelWhere.Clip(text, 20)}\" holds a line break, tab or other control character"));
                        return false;
                    }
                return true;
            case JsonValueKind.Number:
                if (e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= LevelLimits.MaxNumber) return true;
                faults.Add(new LevelFault(file, LevelWhere.Join(head, sub),
                    $"{LevelWhere.Clip(e.GetRawText(), 24)} is beyond the limit of ±{LevelLimits.MaxNumber:0} for any number"));
                return false;
            case JsonValueKind.Array:
                bool ok = true;
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Number && !CheckScalar(item, head, $"{sub}[{i}]", file, faults)) ok = false;
                    if (++i > 3) break; // number lists are vectors; longer lists are lists of records, checked item by item
                }
                return ok;
            default:
                return true;
        }
    }

    /// <summary>The element type of a list or array member, else null.</summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static string KnownNames(JsonTypeInfo info)
    {
        var names = new List<string>(info.Properties.Count);
        foreach (var p in info.Properties)
            if (p.Set != null) names.Add(p.Name);
        return string.Join(", ", names);
    }
}
