using System.Text.Json;

namespace RageRunner.Game;

/// <summary>Builds the "where" of a fault: a named part of the file, then the field inside it.</summary>
internal static class LevelWhere
{
    /// <summary>How much of a name the "where" of a fault quotes.</summary>
    private const int NameQuote = 40;

    /// <summary>"objects[12] (GlassBridge "glass1")" or "objects[12] (GlassBridge)".</summary>
    public static string Object(int index, string kind, string? name) =>
        string.IsNullOrEmpty(name) ? $"objects[{index}] ({Clip(kind, NameQuote)})" : $"objects[{index}] ({Clip(kind, NameQuote)} \"{Clip(name, NameQuote)}\")";

    /// <summary>"paths[1] ("left")", "nodes[0] ("Nodezjlt")".</summary>
    public static string Named(string list, int index, string? name) =>
        string.IsNullOrEmpty(name) ? $"{list}[{index}]" : $"{list}[{index}] (\"{Clip(name, NameQuote)}\")";

    public static string Field(string sub, string name) => sub.Length == 0 ? Clip(name, NameQuote) : $"{sub}.{Clip(name, NameQuote)}";

    /// <summary>
    /// A value as a fault quotes it: at most <paramref name="max"/> characters (then "…" and the full length), line
    /// breaks and other control characters as spaces, so a fault stays one short line whatever the file holds.
    /// </summary>
    public static string Clip(string? text, int max = LevelLimits.QuoteLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool cut = text.Length > max;
        var s = cut ? text[..max] : text;
        bool control = false;
        foreach (char c in s)
            if (char.IsControl(c)) { control = true; break; }
        if (control)
        {
            var chars = s.ToCharArray();
            for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = ' ';
            s = new string(chars);
        }
        return cut ? $"{s}… ({text.Length} characters)" : s;
    }

    public static string Join(string head, string sub) =>
        head.Length == 0 ? sub : sub.Length == 0 ? head : $"{head}: {sub}";

    /// <summary>A reader path such as "$.panels[0].z" or "$['a b']" without its "$" root.</summary>
    public static string FromJsonPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        var s = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.StartsWith('$') ? path[1..] : path;
        return Clip(s);
    }

    /// <summary>The reader's message made short: what was expected, not the runtime type name and position.</summary>
    public static string Message(JsonException e)
    {
        var m = Clip(e.Message, 4 * LevelLimits.QuoteLength);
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
