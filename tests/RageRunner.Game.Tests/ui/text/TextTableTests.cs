/*
 * Keeps the Chinese and English text tables, the id constants in TextId and the calls in the
 * source in step with one another. Reflection collects the constants and the fail reasons, and a
 * regular expression scans the source tree for ids written out as strings, so a new text is
 * covered without touching the tests. The remaining tests install GameText in a world of their own
 * to see how reasons are translated and how a missing id is shown, and check which language a
 * locale leads to.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI.Texts;

/// <summary>The two text tables agree with each other and with the ids the code asks for.</summary>
public class TextTableTests
{
    /// <summary>
    /// Matches a number alone in braces, such as {0}; {name} or {0:N1} does not count as a
    /// placeholder.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.Compiled);

    /// <summary>
    /// Sorted because word order differs between languages: "{1} of {0}" and "{0}: {1}" both give
    /// {0}, {1}. Repeats are kept, so a placeholder used twice in one language must appear twice in
    /// the other.
    /// </summary>
    private static string[] Placeholders(string s)
    {
        var list = new List<string>();
        foreach (Match m in Placeholder.Matches(s)) list.Add(m.Value);
        list.Sort(StringComparer.Ordinal);
        return list.ToArray();
    }

    /// <summary>
    /// Takes only public const strings declared on TextId. A static readonly field is not a literal
    /// and would be left out, and its text would then be reported as one nobody asks for.
    /// </summary>
    private static string[] CodeIds() =>
        typeof(TextId).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).ToArray();

    [Fact]
    public void Both_tables_hold_the_same_ids_with_no_empty_text_and_the_same_placeholders()
    {
        var zh = TextTable.Of(Language.Zh);
        var en = TextTable.Of(Language.En);
        // Guards against a pass without any check: with two empty tables the id lists would be
        // equal and the loop below would never run.
        Assert.True(zh.Count > 100, $"the Chinese table has only {zh.Count} texts: is content/text in the output?");
        Assert.Equal(zh.Ids.OrderBy(i => i, StringComparer.Ordinal), en.Ids.OrderBy(i => i, StringComparer.Ordinal));
        foreach (var id in zh.Ids)
        {
            Assert.True(zh.TryGet(id, out var z));
            Assert.True(en.TryGet(id, out var e));
            Assert.False(string.IsNullOrWhiteSpace(z), $"{id} is empty in zh.json");
            Assert.False(string.IsNullOrWhiteSpace(e), $"{id} is empty in en.json");
            Assert.Equal(Placeholders(z), Placeholders(e));
            // a brace that is not a placeholder would throw where the text is formatted
            Assert.Equal(z.Count(c => c == '{'), Placeholders(z).Length);
            // Counts opening braces against placeholders. "{0} {x" has two braces but one
            // placeholder and fails, and so does an escaped "{{".
            Assert.Equal(e.Count(c => c == '{'), Placeholders(e).Length);
        }
    }

    [Fact]
    public void Every_id_the_code_asks_for_is_in_both_tables_and_every_table_id_is_asked_for()
    {
        var ids = CodeIds();
        // Two constants with the same id would make two texts change together, so each value must
        // be unique.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        foreach (var lang in new[] { Language.Zh, Language.En })
            foreach (var id in ids)
                Assert.True(TextTable.Of(lang).TryGet(id, out _), $"{id} is missing from {TextTable.FileNameFor(lang)}");
        // a text in the files that no code can ask for is a stale or misspelt id
        Assert.Empty(TextTable.Of(Language.Zh).Ids.Except(ids));
    }

    [Fact]
    public void The_source_asks_for_texts_only_through_the_id_constants()
    {
        // ids written out as strings in calls would escape the check above: every "a.b" literal passed to the
        // lookup must be one of the constants
        var src = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src"));
        // The path climbs five levels from the folder of the test binaries, so the tests have to
        // run from the build output inside the repository.
        Assert.True(Directory.Exists(src), "no source tree at " + src);
        var ids = new HashSet<string>(CodeIds());
        // Group 1 is a lower-case dotted literal such as "fail.reason.x" inside the call. The [^;]
        // part stops at a semicolon, so a literal from a later statement is not taken for an
        // argument of this call.
        var call = new Regex(@"(?:GameText\.(?:T|Format|In|SetNumber|Lookup)|TextKey\.(?:Bind|Label)|Show(?:Text|TextOnce)|HoldText)\([^;]*?""([a-z_]+(?:\.[a-z_]+)+)""");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Skips what the build generates under obj, which is not source that anyone edits.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in call.Matches(File.ReadAllText(file)))
                Assert.True(ids.Contains(m.Groups[1].Value), $"{Path.GetFileName(file)} asks for '{m.Groups[1].Value}', which is no TextId");
        }
    }

    public static TheoryData<string> ChineseReasons()
    {
        // every Chinese fail reason the game sends (they travel to analytics as they are) must have its screen text
        var data = new TheoryData<string>();
        // Several classes may carry the same reason; the set keeps it to one row, so no test case
        // appears twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in typeof(GameManager).Assembly.GetTypes())
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
                // (the finish panel's FailReason is a money-change reason, not why a run ended)
                if (t != typeof(LevelFinishUI) && f.IsLiteral && f.FieldType == typeof(string) && f.Name is "FailReason" or "HealthGoneReason" or "UnknownReason")
                    if (seen.Add((string)f.GetRawConstantValue()!)) data.Add((string)f.GetRawConstantValue()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChineseReasons))]
    public void Every_fail_reason_shows_in_english_from_the_table(string reason)
    {
        using var world = new World();
        using var scope = world.Enter();
        var texts = GameText.Install(world, Language.Zh);
        // With Chinese active the reason comes back unchanged; only after the switch below does
        // the same string lead to an English text.
        Assert.Equal(reason, GameText.Shown(reason));
        texts.SetLanguage(Language.En);
        using var log = new LogCapture(thisThreadOnly: true);
        var shown = GameText.Shown(reason);
        Assert.Empty(log.Errors);
        // The range covers the common Chinese characters, so a reason that fell through
        // untranslated is caught here even if nothing was logged.
        Assert.DoesNotMatch(@"[\u4e00-\u9fff]", shown);
        // Goes from the text back to its id: First throws if no Chinese entry equals the reason
        // exactly, so editing a reason in code without editing the table fails here.
        Assert.StartsWith("fail.reason.", TextTable.Of(Language.Zh).Ids.First(id => TextTable.Of(Language.Zh).TryGet(id, out var z) && z == reason));
    }

    [Fact]
    public void A_missing_id_is_logged_once_and_shows_the_chinese_text_or_the_id_never_throws()
    {
        using var world = new World();
        using var scope = world.Enter();
        GameText.Install(world, Language.En);
        using var log = new LogCapture(thisThreadOnly: true);
        // A fresh id on each run, so no earlier lookup can have used up its single log line.
        string id = "nowhere.at_all." + Guid.NewGuid().ToString("N");
        Assert.Equal(id, GameText.T(id));
        Assert.Equal(id, GameText.T(id));
        Assert.Single(log.Errors);
        Assert.Contains(id, log.Errors[0]);
        // a bound text shows the id too, and a formatted one does not throw
        var go = world.Create("Label");
        var text = go.AddComponent<RageRunner.Engine.Text>();
        TextKey.Bind(text, id);
        Assert.Equal(id, text.Value);
        // The missing id stands in for the format string. It has no placeholder, so the argument 5
        // leaves no trace in the result.
        TextKey.Bind(text, id, 5);
        Assert.Equal(id, text.Value);
        // The number is put straight after the text, so the missing id followed by 7 is what the
        // label shows.
        GameText.SetNumber(text, id, 7);
        Assert.Equal(id + "7", text.Value);
        // Still one error after two plain lookups, two binds and a number.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The first variable that is neither null nor empty decides alone, in the order LC_ALL,
    /// LC_MESSAGES, LANG: with LC_MESSAGES set to C, a Chinese LANG is not consulted. A zh language
    /// part gives Chinese in any case and for any region; everything else here, including no
    /// variable at all, gives English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, Language.En)]
    [InlineData(null, null, "zh_CN.UTF-8", Language.Zh)]
    [InlineData(null, null, "zh_TW", Language.Zh)]
    [InlineData(null, null, "en_US.UTF-8", Language.En)]
    [InlineData(null, null, "C", Language.En)]
    [InlineData(null, null, "POSIX", Language.En)]
    [InlineData(null, null, "C.UTF-8", Language.En)]
    [InlineData(null, null, "de_DE.UTF-8", Language.En)]
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", Language.En)] // LC_ALL wins
    [InlineData("zh_CN.UTF-8", "en_US", "en_US", Language.Zh)]
    [InlineData("", "zh_SG", "en_US", Language.Zh)]               // an empty LC_ALL is not set
    [InlineData(null, "C", "zh_CN.UTF-8", Language.En)]           // LC_MESSAGES before LANG
    [InlineData(null, "", "zh_CN", Language.Zh)]
    [InlineData("ZH_cn", null, null, Language.Zh)]
    public void The_first_start_follows_the_locale(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageCodes.FromLocale(n => env.GetValueOrDefault(n)));
    }
}
