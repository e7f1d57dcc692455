/*
 * Builds the whole game world in one language, makes the lazily created panels appear, and lays
 * out each text in the size of its RectTransform with advances measured from the real fonts. The
 * local function Try does the fitting and collects faults; the rest of the test feeds it, first
 * with the texts as they stand, then with strings the game only sets later. Shrinking is allowed
 * and written to the test output, while a text that still overflows is a fault. All faults are
 * reported together at the end. Without the fonts the test skips.
 */
using System.Globalization;
using System.Text;
using RageRunner.Desktop;
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Game.Tests;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// Every text of every panel, in both languages, laid out by the host's text layout with the real fonts' advances in
/// the box it is drawn in, shrunk as the renderer shrinks it: none may still overflow its box. The texts the game
/// sets while it runs (reasons, tips, values, notices, numbers at their widest) are tried in the box they go to.
/// </summary>
public class TextFitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Lazy, so the fonts are measured once for both languages. The code points come from
    /// GameBootstrap.Texts, taken as runes so that a surrogate pair counts as one; null means a
    /// font is missing.
    /// </summary>
    private static readonly Lazy<FontMetrics?> Metrics = new(() =>
    {
        var cps = new HashSet<int>();
        foreach (var t in GameBootstrap.Texts)
            foreach (var r in t.EnumerateRunes()) cps.Add(r.Value);
        return FontMetrics.TryLoad(cps);
    });

    private sealed record Box(string What, RageRunner.Engine.Text Text);

    public static TheoryData<Language> Languages => new() { Language.Zh, Language.En };

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_in_both_languages(Language language)
    {
        var metrics = Metrics.Value;
        Skip.If(metrics == null, "the Latin (DejaVu) or CJK (Droid Sans Fallback) font is not installed");
        Func<int, float, float> advance = metrics!.Advance;
        using var f = new GameFixture(host: w => new DesktopHostActivity(w), language: language, loadingOverlay: true, tutorialMask: true);
        var world = f.World;
        // the notice board, the skin list, the sidebar window and the break card are made on first use
        NoticeBoard.Of(world).Show("fit", "x");
        f.Panels.Shop.ShowskinList();
        UIManager.Instacne.ShowUI(UIName.Cebianlan);
        f.Driver.Frames(2);
        f.Sdk.showVideo(_ => { }, "fit");
        var texts = new List<RageRunner.Engine.Text>();
        // Inactive objects are included because most panels are hidden at any one moment.
        world.FindObjectsOfType(texts, includeInactive: true);
        // Without this floor, a search that found next to nothing would pass with no faults.
        Assert.True(texts.Count > 80, $"only {texts.Count} texts found");

        var faults = new List<string>();
        int tried = 0;
        void Try(RageRunner.Engine.Text box, string value, string what)
        {
            if (value.Length == 0) return;
            var rt = box.GetComponent<RectTransform>();
            // With no RectTransform there is no box to measure against.
            if (rt == null) return;
            var size = rt.Size;
            // A new layout for each try, so nothing decoded for one text carries over to the next.
            var layout = new TextLayout();
            float s = layout.Fit(value.AsSpan(), 1, box.FontSize, box.WordWrap, size.X, size.Y, box.LineSpacing, 0, advance);
            tried++;
            // Fit returns the size it settled on: 30 for a 40 px text is noted as 75 percent and
            // is no fault as long as Fits holds.
            if (s < box.FontSize) output.WriteLine($"shrunk to {s / box.FontSize:P0}: {what} \"{value}\"");
            if (!layout.Fits)
                faults.Add($"{what} \"{value}\" ({box.FontSize:0} px, shrunk to {s:0}) is {layout.Width:0} × {layout.LineCount} line(s) in a {size.X:0} × {size.Y:0} box");
        }

        foreach (var t in texts) Try(t, t.Value, Path(t));

        string T(string id) => GameText.Lookup(language, id);
        // The Chinese table only supplies the ids; T looks each one up in the language under test.
        var zh = TextTable.Of(Language.Zh);
        foreach (var id in zh.Ids)
        {
            // Any new id with one of these prefixes is tried without a change here.
            if (id.StartsWith("fail.reason.", StringComparison.Ordinal)) Try(f.Finish.FailTips!, T(id), "fail reason " + id);
            if (id.StartsWith("guide.", StringComparison.Ordinal)) Try(f.Guide.TipText!, T(id), "tutorial " + id);
        }
        var board = NoticeBoard.Of(world);
        var line = board.GetComponentInChildren<RageRunner.Engine.Text>(true)!;
        foreach (var id in new[] { TextId.NoticeSaveFailing, TextId.NoticeFolderUnusable, TextId.NoticeRestored, TextId.NoticeStartedOver,
                     TextId.NoticeScreenshotSaved, TextId.NoticeScreenshotFailed })
            Try(line, T(id), "notice " + id);
        var menu = f.Menu;
        Try(menu.CurrentLevel!, Fmt(T(TextId.MenuLevel), 21), "level title");
        // Seven nines stand for the widest score, since the width grows with the digits.
        Try(menu.Max!, Fmt(T(TextId.MenuBestScore), 9_999_999), "best score");
        Try(menu.current!, Fmt(T(TextId.MenuScore), 9_999_999), "score");
        Try(menu.RoleLevelDiam!, Fmt(T(TextId.MenuRoleLevel), 999), "role level");
        var settings = f.Panels.Settings;
        foreach (var id in SettingUI.ModeIds) Try(settings.WindowModeValue!, T(id), "window mode");
        // An id with a dot is looked up; one without is itself the label shown.
        foreach (var id in SettingUI.CapIds) Try(settings.FrameCapValue!, id.Contains('.') ? T(id) : id, "frame cap");
        // Both language names are tried in both runs, because the box shows either one.
        Try(settings.LanguageValue!, T(TextId.LanguageZh), "language");
        Try(settings.LanguageValue!, T(TextId.LanguageEn), "language");
        var loading = new List<LoadingPanelView>();
        world.FindObjectsOfType(loading, includeInactive: true);
        // Single also fails the test if there is no loading panel or more than one.
        Try(loading.Single().title!, T(TextId.LoadingFailed), "load failure");
        var skinTexts = new List<RageRunner.Engine.Text>();
        f.Panels.Shop.Content!.GameObject.GetComponentsInChildren(skinTexts, true);
        foreach (var st in skinTexts) Try(st, T(TextId.SkinsOwned), "skin price line");
        // These boxes are found by their object name, so renaming "lv" would drop them from the
        // test without a failure.
        foreach (var t in texts)
            if (t.Name == "lv") Try(t, Fmt(T(TextId.UpgradeLevel), 99), "upgrade level");

        // Only a Countdown under the RewardedBreak counts. Each second is tried, as digits differ
        // in width.
        foreach (var t in texts)
            if (t.Name == "Countdown" && t.GetComponentInParent<RewardedBreak>() != null)
                for (int sec = 1; sec <= (int)RewardedBreak.BreakSeconds; sec++) Try(t, Fmt(T(TextId.BreakCountdown), sec), "break countdown");

        // Guards the calls above: empty strings and boxes without a RectTransform return early and
        // are not counted.
        Assert.True(tried > 150, $"only {tried} texts tried");
        Assert.True(faults.Count == 0, $"{faults.Count} text(s) overflow in {language}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The invariant culture keeps number formats the same on every machine.
    /// </summary>
    private static string Fmt(string format, long n) => string.Format(CultureInfo.InvariantCulture, format, n);

    /// <summary>
    /// Walks up the parents and inserts each name in front, giving "root/panel/label", so a fault
    /// can be traced to its object.
    /// </summary>
    private static string Path(Component c)
    {
        var sb = new StringBuilder(c.Name);
        for (var t = c.Transform.Parent; t != null; t = t.Parent) sb.Insert(0, t.GameObject.Name + "/");
        return sb.ToString();
    }
}
