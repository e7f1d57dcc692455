/*
 * Checks how the desktop settings get to disk and back: saving, loading, falling back from bad
 * content, and the game's own start and exit. Each test works on one settings file in its own
 * temporary folder. A file that cannot be parsed is moved aside whole and replaced by defaults,
 * while a readable file with odd values loses only those values. Loaded settings remember their
 * path and whether they changed, which is what SaveIfChanged relies on.
 */
using System.Text;
using System.Text.Json;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Platform;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, DesktopSettingsFile.FileName);

    /// <summary>
    /// Tests write damaged files straight into the folder, before any save could have made it.
    /// </summary>
    public DesktopSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Values away from the defaults where it counts, such as Ghost off and a sensitivity other
    /// than 1, so that a setting lost on the way shows up. The negative X checks that the sign
    /// survives.
    /// </summary>
    private static DesktopSettings Odd() => new()
    {
        SteeringSensitivity = 1.7f,
        WindowMode = WindowMode.Borderless,
        FrameCap = FrameCap.Fps144,
        ShowFps = true,
        MusicVolume = 35,
        EffectsVolume = 0,
        ReduceShakeAndFlashes = true,
        Ghost = false,
        Window = new WindowPlacement(-1200, 40, 600, 1000),
    };

    /// <summary>
    /// Leaves out Changed and FilePath, so loaded settings can be compared with a fresh object that
    /// has no file.
    /// </summary>
    private static void AssertSame(DesktopSettings want, DesktopSettings got)
    {
        Assert.Equal(want.SteeringSensitivity, got.SteeringSensitivity, 3);
        Assert.Equal(want.WindowMode, got.WindowMode);
        Assert.Equal(want.FrameCap, got.FrameCap);
        Assert.Equal(want.ShowFps, got.ShowFps);
        Assert.Equal(want.MusicVolume, got.MusicVolume);
        Assert.Equal(want.EffectsVolume, got.EffectsVolume);
        Assert.Equal(want.ReduceShakeAndFlashes, got.ReduceShakeAndFlashes);
        Assert.Equal(want.Ghost, got.Ghost);
        Assert.Equal(want.Window, got.Window);
    }

    [Fact]
    public void Every_setting_survives_a_write_and_a_read_and_a_read_is_no_change()
    {
        var written = Odd();
        Assert.True(DesktopSettingsFile.TrySave(written, FilePath));
        // No temporary file may be left behind by a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        var read = DesktopSettingsFile.Load(FilePath);
        AssertSame(written, read);
        // Filling in the values while loading must not count as a change, or SaveIfChanged would
        // rewrite an untouched file.
        Assert.False(read.Changed);
        // every enum value has a name that reads back
        foreach (var mode in Enum.GetValues<WindowMode>())
            foreach (var cap in Enum.GetValues<FrameCap>())
            {
                var s = new DesktopSettings { WindowMode = mode, FrameCap = cap };
                Assert.True(DesktopSettingsFile.TryDecode(DesktopSettingsFile.Encode(s), out var back, out _));
                Assert.Equal((mode, cap), (back.WindowMode, back.FrameCap));
            }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"window\"")]
    [InlineData("{\"musicVolume\": 50")]
    [InlineData("")]
    [InlineData("\u00ff\u00fe\u0000garbage")]
    public void A_damaged_file_is_set_aside_byte_for_byte_with_one_line_and_the_defaults_are_used(string text)
    {
        // The last row only marks a case: text encoded as UTF-8 is always valid UTF-8, so bytes
        // that are not have to be written out by hand.
        byte[] bytes = text.StartsWith('\u00ff') ? new byte[] { 0xFF, 0xFE, 0x00, 0xC3, 0x28 } : Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(FilePath, bytes);
        // Counts only this thread's log lines, so tests running in parallel cannot upset the
        // single warning expected below.
        using var log = new LogCapture(thisThreadOnly: true);
        var s = DesktopSettingsFile.Load(FilePath);
        AssertSame(new DesktopSettings(), s);
        // The damaged file is moved, not copied: its old name must be free again.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt-1"));
        Assert.Single(log.Warnings);
        Assert.Contains("settings.json is damaged", log.Warnings[0]);
        // the next save writes a good file and leaves the damaged copy alone
        s.MusicVolume = 10;
        // Load has stored the path in the settings, so the save goes to the same file without
        // being told where.
        s.SaveIfChanged();
        Assert.Equal(10, DesktopSettingsFile.Load(FilePath).MusicVolume);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt-1"));
    }

    [Fact]
    public void A_file_far_too_large_to_be_ours_is_set_aside_unread()
    {
        // One byte over the limit is enough. The copy set aside must keep its full length.
        var big = new byte[DesktopSettingsFile.MaxBytes + 1];
        File.WriteAllBytes(FilePath, big);
        using var log = new LogCapture(thisThreadOnly: true);
        AssertSame(new DesktopSettings(), DesktopSettingsFile.Load(FilePath));
        Assert.Equal(big.Length, new FileInfo(FilePath + ".corrupt-1").Length);
        Assert.Single(log.Warnings);
    }

    // a file written before the ghost has no key for it: the ghost is on, as for a new player
    [Theory]
    [InlineData("""{"version": 1, "showFps": true}""", true, 0)]
    [InlineData("""{"ghost": false}""", false, 0)]
    [InlineData("""{"ghost": true}""", true, 0)]
    [InlineData("""{"ghost": "off"}""", true, 1)]
    [InlineData("""{"ghost": 0}""", true, 1)]
    public void The_ghost_switch_is_on_unless_the_file_turned_it_off(string text, bool on, int warnings)
    {
        // A missing key is normal and gives no warning. A value of the wrong type, the text "off"
        // or the number 0, is not read as false: it falls back to on and is reported once.
        File.WriteAllText(FilePath, text);
        using var log = new LogCapture(thisThreadOnly: true);
        Assert.Equal(on, DesktopSettingsFile.Load(FilePath).Ghost);
        Assert.Equal(warnings, log.Warnings.Count);
        Assert.True(new DesktopSettings().Ghost);
    }

    [Fact]
    public void Odd_values_in_a_good_file_fall_back_one_by_one_and_the_rest_is_kept()
    {
        // Each value fails in its own way. Sensitivity 5 is cut to the maximum and volume −20 to
        // 0, while "tiny", "yes" and "loud" give way to defaults. A width of 0 drops the whole
        // window placement, including its usable x and y. The unknown futureSetting does not spoil
        // the file.
        File.WriteAllText(FilePath, """
            {"steeringSensitivity": 5, "windowMode": "tiny", "frameCap": 120, "showFps": "yes",
             "musicVolume": "loud", "effectsVolume": -20, "reduceShakeAndFlashes": true,
             "window": {"x": 10, "y": 20, "width": 0, "height": 900}, "futureSetting": [1]}
            """);
        using var log = new LogCapture(thisThreadOnly: true);
        var s = DesktopSettingsFile.Load(FilePath);
        Assert.Equal(DesktopSettings.MaxSensitivity, s.SteeringSensitivity);
        Assert.Equal(WindowMode.Window, s.WindowMode);
        Assert.Equal(FrameCap.Fps120, s.FrameCap); // a bare number reads like its text
        Assert.False(s.ShowFps);
        Assert.Equal(DesktopSettings.DefaultMusicVolume, s.MusicVolume);
        Assert.Equal(0, s.EffectsVolume);
        Assert.True(s.ReduceShakeAndFlashes);
        Assert.Null(s.Window);
        Assert.True(File.Exists(FilePath)); // not damaged: nothing set aside
        // One line names all the bad keys, instead of one warning per key.
        Assert.Single(log.Warnings);
        foreach (var key in new[] { "steeringSensitivity", "windowMode", "showFps", "musicVolume", "effectsVolume", "window" })
            Assert.Contains(key, log.Warnings[0]);
    }

    [Fact]
    public void A_disk_that_refuses_the_write_is_logged_and_nothing_throws()
    {
        // the data folder's place is taken by a file: no folder can be made there
        string blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "x");
        var s = new DesktopSettings { FilePath = Path.Combine(blocked, DesktopSettingsFile.FileName) };
        s.ShowFps = true;
        using var log = new LogCapture(thisThreadOnly: true);
        s.SaveIfChanged();
        Assert.Contains(log.Warnings, w => w.Contains("could not be written"));
        Assert.Equal("x", File.ReadAllText(blocked));
        Assert.True(s.Changed); // still to be written: the next save tries again
        // With the blocking file gone the same settings can be saved, and the save has to make the
        // missing folder itself.
        File.Delete(blocked);
        s.SaveIfChanged();
        Assert.True(DesktopSettingsFile.Load(s.FilePath!).ShowFps);
        Assert.False(s.Changed);
    }

    /// <summary>
    /// Finite values are clamped to 0.5 to 2. NaN and infinity go to 1, so infinity is not treated
    /// as a very large value and cut to 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(3f, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1.3f, 1.3f)]
    public void Sensitivity_stays_in_its_range(float set, float expected)
    {
        var s = new DesktopSettings { SteeringSensitivity = set };
        Assert.Equal(expected, s.SteeringSensitivity, 4);
    }

    [Fact]
    public void The_game_reads_the_file_at_start_keeps_the_progress_keys_apart_and_writes_changes_at_exit()
    {
        Assert.True(DesktopSettingsFile.TrySave(Odd(), FilePath));
        HashSet<string> progressKeys;
        using (var d = new WorldDriver())
        {
            var session = GameBootstrap.Start(d.World, new GameBootstrapOptions
            {
                DataFolder = _folder, DesktopPlatform = true, WriteLogFile = false, LoadFirstScene = false, Clips = Array.Empty<AudioClip>(),
            });
            // The session and the world's services must share one object, or a change made through
            // one would be missed by the other.
            Assert.Same(d.World.Services.Get<DesktopSettings>(), session.Settings);
            AssertSame(Odd(), session.Settings);
            // Changed but not saved here: the 64 read back below can only have been written when
            // the world was disposed.
            session.Settings.MusicVolume = 64;
            LocalStorage.Ins.Diamond = 7; // a progress write, so the progress file is there to look at
            d.Frames(1);
        }
        Assert.Equal(64, DesktopSettingsFile.Load(FilePath).MusicVolume);
        using (var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder, "prefs.json"))))
        {
            progressKeys = prefs.RootElement.GetProperty("entries").EnumerateObject().Select(p => p.Name).ToHashSet();
        }
        // Without this the loop below would pass on an empty set and prove nothing.
        Assert.NotEmpty(progressKeys);
        foreach (var key in new[] { "musicVolume", "effectsVolume", "steeringSensitivity", "windowMode", "frameCap", "showFps" })
            Assert.DoesNotContain(progressKeys, k => k.Contains(key, StringComparison.OrdinalIgnoreCase));
    }
}
