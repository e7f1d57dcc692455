using System.Text.Json;
using System.Text.Json.Nodes;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Reads and validates level files. Never throws on bad input: every fault comes back in the result with
/// the file, the object and the field ("Level7.json: objects[12] (GlassBridge "glass1"): panels[0]: ...").
/// </summary>
public static class LevelReader
{
    /// <summary>Folder of the level files next to the game's binaries.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>"Level{id}.json".</summary>
    public static string FileNameFor(int levelId) => $"Level{levelId}.json";

    /// <summary>Reads the file of a level id from <see cref="ContentFolder"/>.</summary>
    public static LevelReadResult ReadLevel(int levelId) => ReadFile(Path.Combine(ContentFolder, FileNameFor(levelId)));

    /// <summary>Reads a level file from disk; a missing or unreadable file is a fault, not an exception.</summary>
    public static LevelReadResult ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        string json;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > LevelLimits.MaxFileBytes)
                return Fail(name, "", $"the file is {size} bytes; the limit is {LevelLimits.MaxFileBytes}");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(name, "", $"cannot read the file ({e.Message})");
        }
        return Read(name, json);
    }

    /// <summary>Reads level text; <paramref name="fileName"/> names the file in faults and must match the level id when it is "Level{N}.json".</summary>
    public static LevelReadResult Read(string fileName, string json)
    {
        var faults = new List<LevelFault>();
        // a text longer than the largest file is refused unread
        if (json != null && json.Length > LevelLimits.MaxFileBytes)
            return Fail(fileName, "", $"the text is {json.Length} characters; the limit is {LevelLimits.MaxFileBytes}");
        JsonDocument doc;
        try
        {
            // Strict JSON: no comments, no trailing commas, the reader's own depth limit.
            doc = JsonDocument.Parse(json ?? "");
        }
        catch (JsonException e)
        {
            return Fail(fileName, "", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(fileName, "", "the file must hold one JSON object");
            if (root.TryGetProperty("formatVersion", out var v) && v.ValueKind == JsonValueKind.Number
                && (!v.TryGetInt32(out int version) || version != LevelLimits.FormatVersion))
                return Fail(fileName, "formatVersion", $"version {LevelWhere.Clip(v.GetRawText(), 24)} is not supported (this game reads {LevelLimits.FormatVersion})");

            LevelStructureCheck.CheckObject(root, typeof(LevelData), "", "", fileName, faults);
            for (int i = 0; i < faults.Count; i++) faults[i] = faults[i] with { Where = Decorate(root, faults[i].Where) };
            bool headerSound = faults.Count == 0;
            var objects = ReadObjects(root, fileName, faults);
            // A doubled field would make the whole-file read fail or pick one silently; it is already a fault.
            var level = headerSound ? ReadHeader(root, fileName, faults) : null;
            if (faults.Count > 0 || level == null || objects == null) return new LevelReadResult(fileName, null, Trim(fileName, faults));

            level = level with { Objects = objects };
            LevelValidator.Validate(level, fileName, faults);
            return new LevelReadResult(fileName, level, Trim(fileName, faults));
        }
    }

    /// <summary>The level as file text, as <see cref="Read"/> takes it back.</summary>
    public static string Write(LevelData level) => JsonUtil.Serialize(level, indented: true);

    private static List<LevelObject>? ReadObjects(JsonElement root, string file, List<LevelFault> faults)
    {
        if (!root.TryGetProperty("objects", out var list)) return null; // reported as missing
        if (list.ValueKind != JsonValueKind.Array)
        {
            faults.Add(new LevelFault(file, "objects", "expected a list [...]"));
            return null;
        }
        // the list's length is already a fault past the largest cap of any list; its objects are not read then
        if (list.GetArrayLength() > LevelLimits.MaxObjects) return null;
        var result = new List<LevelObject>();
        int before = faults.Count, i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var obj = ReadObject(e, i++, file, faults);
            if (obj != null) result.Add(obj);
        }
        return faults.Count == before ? result : null;
    }

    private static LevelObject? ReadObject(JsonElement e, int index, string file, List<LevelFault> faults)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            faults.Add(new LevelFault(file, $"objects[{index}]", "expected an object {...}"));
            return null;
        }
        string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
        {
            faults.Add(new LevelFault(file, LevelWhere.Join(LevelWhere.Object(index, "?", name), "kind"),
                $"missing or not a text; one of: {string.Join(", ", LevelObjectKinds.Names)}"));
            return null;
        }
        string kind = k.GetString()!;
        var type = LevelObjectKinds.TypeOf(kind);
        string head = LevelWhere.Object(index, kind, name);
        if (type == null)
        {
            faults.Add(new LevelFault(file, LevelWhere.Join(head, "kind"), $"unknown kind; one of: {string.Join(", ", LevelObjectKinds.Names)}"));
            return null;
        }
        int before = faults.Count;
        LevelStructureCheck.CheckObject(e, type, head, "", file, faults, allowKind: true);
        if (faults.Count > before) return null;
        try
        {
            return (LevelObject?)e.Deserialize(type, JsonUtil.Options);
        }
        catch (JsonException x)
        {
            faults.Add(new LevelFault(file, LevelWhere.Join(head, LevelWhere.FromJsonPath(x.Path)), LevelWhere.Message(x)));
            return null;
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            faults.Add(new LevelFault(file, head, $"cannot be read ({x.Message})"));
            return null;
        }
    }

    private static LevelData? ReadHeader(JsonElement root, string file, List<LevelFault> faults)
    {
        // Objects were read one by one (so every broken one is reported); the rest is read as a whole.
        try
        {
            var node = JsonNode.Parse(root.GetRawText())!.AsObject();
            if (node.ContainsKey("objects")) node["objects"] = new JsonArray();
            return node.Deserialize<LevelData>(JsonUtil.Options);
        }
        catch (JsonException x)
        {
            faults.Add(new LevelFault(file, Decorate(root, LevelWhere.FromJsonPath(x.Path)), LevelWhere.Message(x)));
            return null;
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            faults.Add(new LevelFault(file, "", $"cannot be read ({x.Message})"));
            return null;
        }
    }

    /// <summary>"paths[1].points[0].size" → "paths[1] ("left"): points[0].size".</summary>
    private static string Decorate(JsonElement root, string where)
    {
        foreach (var list in new[] { "paths", "nodes" })
        {
            if (!where.StartsWith(list + "[", StringComparison.Ordinal)) continue;
            int close = where.IndexOf(']');
            if (close < 0 || !int.TryParse(where.AsSpan(list.Length + 1, close - list.Length - 1), out int i)) break;
            string? name = null;
            if (root.TryGetProperty(list, out var arr) && arr.ValueKind == JsonValueKind.Array && i < arr.GetArrayLength()
                && arr[i].ValueKind == JsonValueKind.Object && arr[i].TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                name = n.GetString();
            string rest = where[(close + 1)..].TrimStart('.');
            return LevelWhere.Join(LevelWhere.Named(list, i, name), rest);
        }
        return where;
    }

    /// <summary>The first <see cref="LevelLimits.MaxFaults"/> faults, then one that counts the rest: the log and the loading panel stay short.</summary>
    private static List<LevelFault> Trim(string file, List<LevelFault> faults)
    {
        if (faults.Count <= LevelLimits.MaxFaults) return faults;
        int more = faults.Count - LevelLimits.MaxFaults;
        faults.RemoveRange(LevelLimits.MaxFaults, more);
        faults.Add(new LevelFault(file, "", $"and {more} more faults"));
        return faults;
    }

    private static LevelReadResult Fail(string file, string where, string message) =>
        new(file, null, new[] { new LevelFault(file, where, message) });
}
