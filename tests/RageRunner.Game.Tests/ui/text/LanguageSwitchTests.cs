/*
 * Checks the display language from start-up to the settings file. Some tests drive a whole game
 * through a fixture, press the language button or start in English, and read the labels on screen;
 * others decode and encode the settings file alone, or boot a game with a chosen flag, file and
 * locale. Two rules run through them: a language is stored only when the player picks it, with
 * null meaning no choice yet, and fail reasons stay Chinese in analytics and logs whatever the
 * screen shows.
 */
using System.Text;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI.Texts;

/// <summary>The language setting: how a start picks it, the file that keeps it, and the switch on an open panel.</summary>
public class LanguageSwitchTests
{
    /// <summary>
    /// Finds a text by its object's name anywhere under the root. First throws when no text has
    /// that name, so a renamed label fails the test instead of being skipped.
    /// </summary>
    private static RageRunner.Engine.Text Named(GameObject root, string name)
    {
        var all = new List<RageRunner.Engine.Text>();
        root.GetComponentsInChildren(all, true);
        return all.First(t => t.Name == name);
    }

    [Fact]
    public void The_switch_changes_every_open_text_at_once_and_is_kept_in_the_settings()
    {
        using var f = new PanelFixture(s => s.SetInt("PassNum", 2));
        var settings = DesktopSettings.Current!;
        // The screen already reads Chinese while the setting is null: the language in use and the
        // stored choice are separate things until the button is pressed.
        Assert.Null(settings.Language);
        f.Game.Menu.OpenSetting();
        f.Driver.Frames(1);
        var ui = f.Settings;
        var title = ui.Transform.Find("Panel/Title")!.GetComponent<RageRunner.Engine.Text>()!;
        Assert.Equal("设置", title.Value);
        Assert.Equal("中文", ui.LanguageValue!.Value);
        Assert.Equal("窗口", ui.WindowModeValue!.Value);
        var hint = f.Game.Menu.Touch!.GetComponentInChildren<RageRunner.Engine.Text>(true)!;
        Assert.Equal("左右滑动 开始冲刺", hint.Value);

        f.Tap(ui.LanguageBtn!);
        // no frame in between: what is on screen already reads English
        Assert.Equal(Language.En, settings.Language);
        Assert.Equal(Language.En, GameText.Current!.Language);
        Assert.Equal("Settings", title.Value);
        Assert.Equal("English", ui.LanguageValue.Value);
        Assert.Equal("Window", ui.WindowModeValue.Value);
        Assert.Equal("Swipe to run!", hint.Value);
        // texts of panels that are not open follow too
        Assert.Equal("Challenge failed", Named(f.Game.Finish.Fail!, "Title").Value);
        var pause = PauseController.Instance!;
        Assert.Equal("Resume", pause.ContinueBtn!.Transform.Find("Text")!.GetComponent<RageRunner.Engine.Text>()!.Value);
        // The score and level labels are checked only after a frame has run, unlike the labels
        // above, which must have changed within the tap itself.
        f.Driver.Frames(1);
        Assert.Equal("Best: 0", f.Game.Menu.Max!.Value);
        Assert.Equal("LV1", f.Game.Menu.RoleLevelDiam!.Value);

        // The button toggles between the two languages, so a second tap leads back to Chinese and
        // stores zh, not null.
        f.Tap(ui.LanguageBtn!);
        Assert.Equal(Language.Zh, settings.Language);
        Assert.Equal("设置", title.Value);
        f.Driver.Frames(1);
        Assert.Equal("最高分数:0", f.Game.Menu.Max!.Value);
        Assert.Contains("\"language\": \"zh\"", DesktopSettingsFile.EncodeText(settings));
    }

    [Fact]
    public void A_shown_fail_reason_and_tutorial_tip_follow_the_switch()
    {
        using var f = new PanelFixture();
        // FailTipsText holds the Chinese reason and FailTips is the label. The label is translated
        // when shown and again on a switch, while the held string must not change, as the last
        // assertion checks.
        f.Game.Finish.FailTipsText = WallControl.FailReason;
        f.Game.Finish.OnFail();
        Assert.Equal("如此弱小,你没能推开石墙", f.Game.Finish.FailTips!.Value);
        f.Guide.SetPos(null, TextId.GuideStart);
        Assert.Equal("滑动屏幕开始跑酷！", f.Guide.TipText!.Value);
        f.Settings.SwitchLanguage();
        Assert.Equal("Too small to break the wall!", f.Game.Finish.FailTips.Value);
        Assert.Equal("Swipe to start running!", f.Guide.TipText.Value);
        // what travels elsewhere stays as it was
        Assert.Equal("如此弱小,你没能推开石墙", f.Game.Finish.FailTipsText);
    }

    [Fact]
    public void In_english_a_fail_shows_its_reason_in_english_and_reports_and_logs_it_in_chinese()
    {
        // Created before the fixture so that it already listens while the game starts, and
        // disposed after it because usings unwind in reverse order.
        using var log = new LogCapture();
        using var f = new GameFixture(p => p.SetInt("PassNum", 3), language: Language.En);
        f.StartRun();
        f.Driver.Frames(2);
        f.Game.SetFail(Glass.FailReason);
        // The fail panel, the analytics event and the log line are read only after the end beat
        // has played out.
        f.EndBeat();
        Assert.Equal("Too heavy! The glass can't hold you", f.Finish.FailTips!.Value);
        // The English label above and the Chinese property here come from the same SetFail call,
        // so translation must happen at the label and not where the reason is passed on.
        var fail = f.Analytics.Events.Last(e => e.Name == "stageFail");
        Assert.True(fail.Properties.TryGet("failureReason", out var reason));
        Assert.Equal("你太重了,承受不起啊", reason.ToString());
        Assert.Contains(log.Infos, l => l.Contains("死亡原因：你太重了,承受不起啊", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_started_in_english_shows_english_from_its_first_frame()
    {
        using var f = new GameFixture(language: Language.En);
        f.Driver.Frames(1);
        Assert.Equal("Skins", f.Menu.skinBtn!.Transform.Find("Caption")!.GetComponent<RageRunner.Engine.Text>()!.Value);
        Assert.Equal("Best: 0", f.Menu.Max!.Value);
        Assert.Equal("LV1", f.Menu.RoleLevelDiam!.Value);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter, so " EN " reads as English. A missing key and an
    /// explicit null both mean that nothing was chosen, and neither may log a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"language\": \"en\"}", Language.En)]
    [InlineData("{\"language\": \"zh\"}", Language.Zh)]
    [InlineData("{\"language\": \" EN \"}", Language.En)]
    [InlineData("{}", null)]
    [InlineData("{\"language\": null}", null)]
    public void The_settings_file_keeps_the_chosen_language(string json, Language? expected)
    {
        // Listens to this thread only, so a warning logged by a test running in parallel cannot
        // break the check for an empty list.
        using var log = new LogCapture(thisThreadOnly: true);
        Assert.True(DesktopSettingsFile.TryDecode(Encoding.UTF8.GetBytes(json), out var s, out _));
        Assert.Equal(expected, s.Language);
        Assert.Empty(log.Warnings);
        // Encodes and decodes once more, which shows that null survives a save as null and does
        // not turn into a default language.
        Assert.True(DesktopSettingsFile.TryDecode(DesktopSettingsFile.Encode(s), out var back, out _));
        Assert.Equal(expected, back.Language);
    }

    [Theory]
    [InlineData("\"fr\"")]
    [InlineData("\"\"")]
    [InlineData("1")]
    [InlineData("true")]
    [InlineData("[\"en\"]")]
    public void An_unknown_language_in_the_file_leaves_it_to_the_locale_with_a_line_and_keeps_the_rest(string value)
    {
        using var log = new LogCapture(thisThreadOnly: true);
        // The bad value sits between two good ones, so the checks on musicVolume and showFps prove
        // that decoding carries on past it.
        var json = "{\"musicVolume\": 40, \"language\": " + value + ", \"showFps\": true}";
        Assert.True(DesktopSettingsFile.TryDecode(Encoding.UTF8.GetBytes(json), out var s, out _));
        Assert.Null(s.Language);
        Assert.Equal(40, s.MusicVolume);
        Assert.True(s.ShowFps);
        // One warning that names the key; the file as a whole still decodes successfully.
        Assert.Single(log.Warnings);
        Assert.Contains("language", log.Warnings[0]);
    }

    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", Language.Zh)]   // a first start follows the locale
    [InlineData(null, null, "en_US.UTF-8", Language.En)]
    [InlineData(null, Language.Zh, "en_US.UTF-8", Language.Zh)] // the file's choice over the locale
    [InlineData(Language.En, Language.Zh, "zh_CN", Language.En)] // the flag over the file
    public void A_start_picks_the_flag_then_the_file_then_the_locale(Language? flag, Language? inFile, string lang, Language expected)
    {
        // A folder with a random name for each row, so a settings file left by another row or run
        // cannot be picked up.
        var folder = Path.Combine(Path.GetTempPath(), "rr-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A null inFile writes nothing, so the game finds no settings file, as on a first
            // start.
            if (inFile != null) DesktopSettingsFile.TrySave(new DesktopSettings { Language = inFile }, Path.Combine(folder, DesktopSettingsFile.FileName));
            using var driver = new WorldDriver();
            // LocaleEnvironment stands in for the process environment and answers only LANG, so an
            // LC_ALL set on the machine running the tests cannot change the result.
            var session = GameBootstrap.Start(driver.World, new GameBootstrapOptions
            {
                DataFolder = folder,
                DesktopPlatform = true,
                Preferences = new MemoryPreferenceBackend(),
                Clips = RageRunner.Bench.Headless.HeadlessGame.Clips,
                WriteLogFile = false,
                LoadFirstScene = false,
                Language = flag,
                LocaleEnvironment = n => n == "LANG" ? lang : null,
            });
            Assert.Equal(expected, driver.World.Services.Get<GameText>()!.Language);
            // neither the flag nor the locale is written down: only a choice in the panel is
            Assert.Equal(inFile, session.Settings!.Language);
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide the exception of a
            // failed assertion.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
