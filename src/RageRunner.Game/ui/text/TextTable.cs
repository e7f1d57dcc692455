using System.Text.Json;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// One language's texts, read from content/text/{code}.json: a flat JSON object of id → text. A file that is
/// missing or not such an object gives an empty table with one logged error; the lookup then falls back.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(Dictionary<string, string> texts) { _texts = texts; }

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "text");

    public static string FileNameFor(Language language) => LanguageCodes.Code(language) + ".json";

    public int Count => _texts.Count;

    public IEnumerable<string> Ids => _texts.Keys;

    public bool TryGet(string id, out string text) => _texts.TryGetValue(id, out text!);

    /// <summary>Reads a table; problems (a missing file, a value that is not a string) are logged and skipped.</summary>
    public static TextTable Load(string path)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Text table '{path}' is not a JSON object; its texts are not used.");
                return new TextTable(texts);
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
                else Log.Error($"Text table '{path}': '{p.Name}' is not a string; it is skipped.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Text table '{path}' cannot be read ({e.Message}); its texts are not used.");
        }
        return new TextTable(texts);
    }

    private static readonly Lazy<TextTable> s_zh = new(() => Load(Path.Combine(ContentFolder, FileNameFor(Language.Zh))));
    private static readonly Lazy<TextTable> s_en = new(() => Load(Path.Combine(ContentFolder, FileNameFor(Language.En))));

    /// <summary>The game's own table of a language (read once per process).</summary>
    public static TextTable Of(Language language) => language == Language.En ? s_en.Value : s_zh.Value;
}
