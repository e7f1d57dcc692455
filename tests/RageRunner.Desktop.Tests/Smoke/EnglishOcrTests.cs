using System.Diagnostics;
using System.Text;
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Game.Tests;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// The real host in English (--lang en): the main screen, the settings panel and the pause card are read back by
/// OCR, each label cropped from the screenshot at the place the game lays it out, and must say what the English
/// table says.
/// </summary>
public class EnglishOcrTests
{
    private const float Scale = 0.5f; // a 540 × 960 window shows the 1080 × 1920 layout at half size

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return o.Result;
    }

    private static string Normal(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s.ToLowerInvariant())
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// What OCR reads where the text is drawn: its line as the real fonts lay it out in its rect (not the whole
    /// rect, which may reach the value beside a label), read as it is and, for light text, inverted.
    /// </summary>
    private static string Read(string shot, RageRunner.Engine.Text text, FontMetrics metrics, string work, string convert, string tesseract)
    {
        var r = text.GetComponent<RectTransform>()!.GetScreenRect();
        var layout = new TextLayout();
        float size = layout.Fit(text.Value.AsSpan(), 1, text.FontSize, text.WordWrap, r.Width, r.Height, text.LineSpacing, 0, metrics.Advance);
        float width = Math.Min(r.Width, layout.Width), height = layout.LineCount * size * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        int a = (int)text.Alignment;
        float left = (a % 3) switch { 1 => r.X + (r.Width - width) / 2f, 2 => r.Right - width, _ => r.X };
        float top = (a / 3) switch { 1 => r.Y + (r.Height - height) / 2f, 2 => r.Bottom - height, _ => r.Y };
        const float Pad = 6f;
        int x = Math.Max(0, (int)MathF.Floor(left * Scale - Pad)), y = Math.Max(0, (int)MathF.Floor(top * Scale - Pad));
        int w = (int)MathF.Ceiling(width * Scale + 2 * Pad), h = (int)MathF.Ceiling(height * Scale + 2 * Pad);
        string best = "";
        foreach (var look in new[] { "-normalize", "-negate" })
        {
            var crop = Path.Combine(work, $"crop-{x}-{y}-{w}-{h}{look}.png");
            Run(convert, shot, "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-colorspace", "Gray", look, "-resize", "400%", crop);
            // a line, then a single word (two letters read better so)
            foreach (var psm in new[] { "7", "8" })
            {
                var read = Run(tesseract, crop, "-", "-l", "eng", "--psm", psm).Trim();
                if (Normal(read) == Normal(text.Value)) return read;
                if (best.Length == 0) best = read;
            }
        }
        return best;
    }

    [SkippableFact]
    public void The_english_screens_read_back_as_the_english_table()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        var tesseract = HostProcess.Which("tesseract");
        var convert = HostProcess.Which("convert");
        Skip.If(xvfb == null || tesseract == null || convert == null, "needs xvfb-run, tesseract and ImageMagick's convert");
        Skip.If(!Run(tesseract!, "--list-langs").Contains("eng"), "tesseract has no English data");
        var metrics = FontMetrics.TryLoad(Enumerable.Range(32, 95));
        Skip.If(metrics == null, "the host's fonts are not installed");
        var dir = Directory.CreateTempSubdirectory("rr-ocr-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            string main = Path.Combine(dir.FullName, "main.png"), settings = Path.Combine(dir.FullName, "settings.png"),
                pause = Path.Combine(dir.FullName, "pause.png");
            // the main screen; the settings panel from the gear; closed again, a run paused by Escape
            var script = Path.Combine(dir.FullName, "script.txt");
            File.WriteAllText(script, $"150 shot {main}\n160 down 975 125\n164 up\n220 shot {settings}\n230 key Escape\n231 keyup Escape\n" +
                "300 down 540 1200\n310 glide 700 1200 10\n330 up\n400 key Escape\n401 keyup Escape\n460 shot " + pause + "\n");
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(), "--lang", "en",
                "--frames", "470", "--fixed-dt", "0.0166667", "--size", "540x960", "--level", "2", "--script", script, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");

            // where each label is drawn: the same layout, built headless
            using var f = new GameFixture(p => p.SetInt("PassNum", 2), language: Language.En);
            f.Driver.Frames(2); // the upgrade cards are placed by their grid in a frame
            var checks = new List<(string Shot, RageRunner.Engine.Text Text)>();
            Text Caption(Component b, string child = "Caption") => b.Transform.Find(child)!.GetComponent<RageRunner.Engine.Text>()!;
            checks.Add((main, Caption(f.Menu.skinBtn!)));
            var buff = f.Panels.Buff;
            foreach (var name in new[] { "CommonTab", "BossTab" })
                checks.Add((main, Caption(buff.Transform.Find("Tabs/" + name)!.GetComponent<RectTransform>()!, "Text")));
            foreach (var card in new[] { "ExpBtn", "SprintBtn", "air" })
                checks.Add((main, Caption(buff.ConmonUI!.Transform.Find(card)!.GetComponent<RectTransform>()!, "Name")));
            var ui = f.Panels.Settings;
            foreach (var row in new[] { "Panel/Title", "Panel/SoundLabel", "Panel/SensitivityLabel", "Panel/WindowModeLabel", "Panel/FrameCapLabel",
                         "Panel/MusicLabel", "Panel/EffectsLabel", "Panel/LanguageLabel" })
                checks.Add((settings, ui.Transform.Find(row)!.GetComponent<RageRunner.Engine.Text>()!));
            checks.Add((settings, ui.WindowModeValue!));
            checks.Add((settings, ui.LanguageValue!));
            var card2 = PauseController.Instance!;
            foreach (var b in new[] { card2.ContinueBtn!, card2.RestartBtn!, card2.SettingsBtn!, card2.QuitBtn! })
                checks.Add((pause, Caption(b, "Text")));

            var wrong = new List<string>();
            foreach (var (shot, text) in checks)
            {
                string want = text.Value, got = Read(shot, text, metrics!, dir.FullName, convert!, tesseract!);
                if (Normal(got) != Normal(want)) wrong.Add($"{Path.GetFileName(shot)} {text.Name}: wanted \"{want}\", read \"{got}\"");
            }
            Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("RR_KEEP_OCR") == null) try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
