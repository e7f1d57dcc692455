using System.Text.Json;

namespace RageRunner.Game;

/// <summary>Builds the "where" of a fault: a named part of the file, then the field inside it.</summary>
internal static class LevelWhere
{
    /// <summary>"objects[12] (GlassBridge "glass1")" or "objects[12] (GlassBridge)".</summary>
    public static string Object(int index, string kind, string? name) =>
        string.IsNullOrEmpty(name) ? $"objects[{index}] ({kind})" : $"objects[{index}] ({kind} \"{name}\")";

    /// <summary>"paths[1] ("left")", "nodes[0] ("Nodezjlt")".</summary>
    public static string Named(string list, int index, string? name) =>
        string.IsNullOrEmpty(name) ? $"{list}[{index}]" : $"{list}[{index}] (\"{name}\")";

    public static string Field(string sub, string name) => sub.Length == 0 ? name : $"{sub}.{name}";

    public static string Join(string head, string sub) =>
        head.Length == 0 ? sub : sub.Length == 0 ? head : $"{head}: {sub}";

    /// <summary>A reader path such as "$.panels[0].z" or "$['a b']" without its "$" root.</summary>
    public static string FromJsonPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        var s = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.StartsWith('$') ? path[1..] : path;
        return s;
    }

    /// <summary>The reader's message made short: what was expected, not the runtime type name and position.</summary>
    public static string Message(JsonException e)
    {
        var m = e.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) m = m[..cut];
        const string convert = "The JSON value could not be converted to ";
        if (m.StartsWith(convert, StringComparison.Ordinal))
        {
            var t = m[convert.Length..].TrimEnd('.');
            return "expected " + Friendly(t);
        }
        if (m.Contains("null", StringComparison.OrdinalIgnoreCase) && m.Contains("allow", StringComparison.OrdinalIgnoreCase))
            return "must not be null";
        return m.TrimEnd('.');
    }

    private static string Friendly(string type)
    {
        if (type.Contains("List`1", StringComparison.Ordinal)) return "a list [...]";
        if (type.Contains("System.Int32", StringComparison.Ordinal)) return "a whole number";
        if (type.Contains("System.Single", StringComparison.Ordinal) || type.Contains("System.Double", StringComparison.Ordinal)) return "a number";
        if (type.Contains("System.Boolean", StringComparison.Ordinal)) return "true or false";
        if (type.Contains("System.String", StringComparison.Ordinal)) return "a text";
        return "an object {...}";
    }
}
