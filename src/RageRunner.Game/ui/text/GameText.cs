using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The one lookup for every text the game shows, in the world's chosen language. Texts that travel elsewhere
/// (analytics, money reasons, the log) stay Chinese in the code; only what reaches the screen comes from here. A
/// missing id is logged once and shows as the Chinese text, or as the id itself when even that is missing.
/// </summary>
public sealed class GameText
{
    private readonly World? _world;
    private readonly Dictionary<string, (string Prefix, string Suffix)> _affixes = new(StringComparer.Ordinal);
    private readonly List<TextKey> _keys = new();
    private readonly List<ILanguageAware> _aware = new();

    private static readonly HashSet<(Language, string)> s_reported = new();
    private static Dictionary<string, string>? s_byChinese;

    public GameText(World? world, Language language)
    {
        _world = world;
        Language = language;
    }

    public Language Language { get; private set; }

    /// <summary>Goes up on every change of language.</summary>
    public int Version { get; private set; }

    /// <summary>The current world's texts; null outside a world or before the bootstrap made them.</summary>
    public static GameText? Current => CurrentWorld.Get<GameText>();

    /// <summary>Makes the texts of <paramref name="world"/> current in <paramref name="language"/>.</summary>
    public static GameText Install(World world, Language language)
    {
        ArgumentNullException.ThrowIfNull(world);
        var t = new GameText(world, language);
        world.Services.Set(t);
        return t;
    }

    /// <summary>The text of <paramref name="id"/> in the current world's language (Chinese outside a world).</summary>
    public static string T(string id) => Current is { } t ? t.Get(id) : Lookup(Language.Zh, id);

    /// <summary>The text of <paramref name="id"/> in <paramref name="world"/>'s language (Chinese when it has none).</summary>
    public static string In(World world, string id) => world.Services.Get<GameText>() is { } t ? t.Get(id) : Lookup(Language.Zh, id);

    /// <summary>The text of <paramref name="id"/> with its "{0}" filled in (allocates: for build and language-change time).</summary>
    public static string Format(string id, long value) =>
        string.Format(CultureInfo.InvariantCulture, T(id), value);

    /// <summary>The text of <paramref name="id"/> in this language.</summary>
    public string Get(string id) => Lookup(Language, id);

    /// <summary>The text of <paramref name="id"/> in <paramref name="language"/>, with the fallbacks of a missing id.</summary>
    public static string Lookup(Language language, string id)
    {
        if (TextTable.Of(language).TryGet(id, out var text)) return text;
        Report(language, id);
        if (language != Language.Zh && TextTable.Of(Language.Zh).TryGet(id, out text)) return text;
        return id;
    }

    private static void Report(Language language, string id)
    {
        bool first;
        lock (s_reported) first = s_reported.Add((language, id));
        if (first) Log.Error($"Text '{id}' is missing from {TextTable.FileNameFor(language)}; it shows as {(language != Language.Zh ? "the Chinese text or " : "")}its id.");
    }

    /// <summary>
    /// Shows the number with the text of <paramref name="id"/> around it ("关卡{0}" → "关卡" + n) without allocating
    /// once the id has been used in this language: for numbers that change during a run.
    /// </summary>
    public static void SetNumber(Text? text, string id, long number)
    {
        if (text == null) return;
        var (prefix, suffix) = Current is { } t ? t.Affixes(id) : Split(Lookup(Language.Zh, id));
        text.SetNumber(prefix, number, suffix);
    }

    private (string, string) Affixes(string id)
    {
        if (_affixes.TryGetValue(id, out var a)) return a;
        a = Split(Get(id));
        _affixes[id] = a;
        return a;
    }

    private static (string, string) Split(string format)
    {
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        return at < 0 ? (format, "") : (format[..at], format[(at + 3)..]);
    }

    /// <summary>
    /// The text on screen for a Chinese text that also travels elsewhere (a fail reason): the same text in this
    /// language, found by its Chinese form; an unknown one shows as it is, with one logged fault.
    /// </summary>
    public static string Shown(string? chinese)
    {
        if (string.IsNullOrEmpty(chinese)) return "";
        var lang = Current?.Language ?? Language.Zh;
        if (lang == Language.Zh) return chinese;
        var map = ByChinese();
        if (map.TryGetValue(chinese, out var id)) return Lookup(lang, id);
        Report(lang, chinese);
        return chinese;
    }

    private static Dictionary<string, string> ByChinese()
    {
        var map = s_byChinese;
        if (map != null) return map;
        var zh = TextTable.Of(Language.Zh);
        map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var id in zh.Ids)
            if (zh.TryGet(id, out var text)) map.TryAdd(text, id);
        return s_byChinese = map;
    }

    /// <summary>
    /// Switches the language: every bound text (<see cref="TextKey"/>) and every <see cref="ILanguageAware"/>
    /// component of the world shows its text again at once, open panels included.
    /// </summary>
    public void SetLanguage(Language language)
    {
        if (language == Language) return;
        Language = language;
        Version++;
        _affixes.Clear();
        if (_world == null) return;
        _keys.Clear();
        _world.FindObjectsOfType(_keys, includeInactive: true);
        for (int i = 0; i < _keys.Count; i++) _keys[i].Apply();
        _aware.Clear();
        _world.FindObjectsOfType(_aware, includeInactive: true);
        for (int i = 0; i < _aware.Count; i++) _aware[i].OnLanguageChanged();
        Log.Info($"Language: {LanguageCodes.Code(language)}");
    }

    /// <summary>Every text of both tables, for the font atlas.</summary>
    public static IEnumerable<string> AllTexts()
    {
        foreach (var lang in new[] { Language.Zh, Language.En })
        {
            var table = TextTable.Of(lang);
            foreach (var id in table.Ids)
                if (table.TryGet(id, out var text)) yield return text;
        }
    }
}
