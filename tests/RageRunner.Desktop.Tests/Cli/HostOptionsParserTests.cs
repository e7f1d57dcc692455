/*
 * Checks how HostOptionsParser turns a command line and an environment lookup into host options,
 * or into a one-line error. TryParse gets the environment as a function, so the tests supply their
 * own variables and leave those of the process alone. The accepted cases pin values and defaults,
 * and the refused ones pin ranges, missing values and flags that exclude each other. The data
 * folder rule is also tested on its own through DefaultDataDir.
 */
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class HostOptionsParserTests
{
    /// <summary>
    /// Only HOME has a value; every other name, XDG_DATA_HOME included, reads as unset, so the
    /// default data folder is the one under /home/ann.
    /// </summary>
    private static readonly Func<string, string?> Env = name => name switch { "HOME" => "/home/ann", _ => null };

    [Fact]
    public void All_flags_are_read()
    {
        // The parser's own error is passed as the assertion message, so a failing run shows why
        // the line was refused.
        Assert.True(HostOptionsParser.TryParse(
            ["--frames", "300", "--screenshot", "out/shot.png", "--fixed-dt", "0.02", "--data-dir", "/tmp/d", "--size", "600x1066", "--demo"],
            Env, out var o, out var error), error);
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((600, 1066), (o.Width, o.Height));
        Assert.True(o.Demo);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void A_replay_is_read_as_a_full_path_and_goes_with_frames_and_a_screenshot()
    {
        Assert.True(HostOptionsParser.TryParse(["--replay", "runs/run-000001.rrp", "--frames", "90", "--screenshot", "x.png"], Env, out var o, out var error), error);
        // A relative replay path is resolved against the current directory, and the expected value
        // is worked out the same way.
        Assert.Equal(Path.GetFullPath("runs/run-000001.rrp"), o.ReplayPath);
        Assert.Equal(90, o.Frames);
        Assert.True(HostOptionsParser.TryParse([], Env, out var none, out _));
        Assert.Null(none.ReplayPath);
    }

    [Fact]
    public void Script_and_level_are_read()
    {
        // Mixes "--level=5" with flags whose value is the next argument; both forms may stand in
        // one command line.
        Assert.True(HostOptionsParser.TryParse(["--script", "/tmp/play.txt", "--level=5", "--levels", "/tmp/dev"], Env, out var o, out var error), error);
        Assert.Equal("/tmp/play.txt", o.ScriptPath);
        Assert.Equal(5, o.Level);
        Assert.Equal("/tmp/dev", o.LevelFolder);
    }

    [Fact]
    public void Equals_form_and_defaults()
    {
        Assert.True(HostOptionsParser.TryParse(["--frames=5"], Env, out var o, out _));
        Assert.Equal(5, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.FixedDt);
        Assert.Equal("/home/ann/.local/share/rage-runner", o.DataDir);
        Assert.True(HostOptionsParser.TryParse([], Env, out var none, out _));
        // For Frames and Level, 0 means "not given". That stays unambiguous because an explicit 0
        // is refused for both flags in the bad-flag cases below.
        Assert.Equal(0, none.Frames);
        Assert.Null(none.ScriptPath);
        Assert.Equal(0, none.Level);
        Assert.Null(none.LevelFolder);
        Assert.Null(none.Language);
    }

    /// <summary>
    /// The language code is matched without regard to case: "EN" gives the same result as "en".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--lang", "en" }, RageRunner.Game.Language.En)]
    [InlineData(new[] { "--lang=zh" }, RageRunner.Game.Language.Zh)]
    [InlineData(new[] { "--lang", "EN" }, RageRunner.Game.Language.En)]
    public void The_language_flag_is_read(string[] args, RageRunner.Game.Language expected)
    {
        Assert.True(HostOptionsParser.TryParse(args, Env, out var o, out var error), error);
        Assert.Equal(expected, o.Language);
    }

    /// <summary>
    /// The cases cover missing values, values out of range or not numeric, switches given a value
    /// they don't take, and a replay combined with a script, level or demo. 22 is one past the last
    /// level, and 99999999999 overflows an int, so it must end as an error and not as an exception.
    /// NaN needs care in a range check because each ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot=")]
    [InlineData("--data-dir")]
    [InlineData("--size", "600")]
    [InlineData("--size", "10x10")]
    [InlineData("--script")]
    [InlineData("--levels")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "22")]
    [InlineData("--level=99999999999")]
    [InlineData("--demo=whatever")]
    [InlineData("--demo=")]
    [InlineData("--help=yes")]
    [InlineData("--replay")]
    [InlineData("--replay=")]
    [InlineData("--replay", "run.rrp", "--script", "s.txt")]
    [InlineData("--replay", "run.rrp", "--level", "3")]
    [InlineData("--replay", "run.rrp", "--demo")]
    [InlineData("--size", "0x0")]
    [InlineData("--lang")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang=")]
    [InlineData("--bogus")]
    [InlineData("frames")]
    public void Bad_flags_give_one_line_error(params string[] args)
    {
        Assert.False(HostOptionsParser.TryParse(args, Env, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The message must fit on one line, so no part of it may bring in a line break.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used; a relative one is passed over for HOME's
    /// .local/share, just like an unset one.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/rage-runner")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/rage-runner")]
    [InlineData("", "/home/bob", "/home/bob/.local/share/rage-runner")]
    [InlineData(null, "/home/bob", "/home/bob/.local/share/rage-runner")]
    public void Data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        string? E(string n) => n == "XDG_DATA_HOME" ? xdg : n == "HOME" ? home : null;
        Assert.Equal(expected, HostOptionsParser.DefaultDataDir(E));
    }

    /// <summary>
    /// 1 and 21 are the ends of the accepted range; 0 and 22 are refused above.
    /// </summary>
    [Theory]
    [InlineData("--level=1", 1)]
    [InlineData("--level=21", 21)]
    public void Every_level_of_the_game_can_be_asked_for(string arg, int level)
    {
        Assert.True(HostOptionsParser.TryParse([arg], Env, out var o, out var error), error);
        Assert.Equal(level, o.Level);
    }

    [Theory]
    [InlineData("--demo", "")]
    [InlineData("--demo=sprites", "sprites")]
    public void Only_the_known_demonstrations_are_taken(string arg, string name)
    {
        // Demo is true with or without a name, so code that needs to know which demonstration was
        // asked for must read DemoName.
        Assert.True(HostOptionsParser.TryParse([arg], Env, out var o, out var error), error);
        Assert.True(o.Demo);
        Assert.Equal(name, o.DemoName);
    }

    [Fact]
    public void Help_is_recognised()
    {
        // Asking for help counts as a successful parse, so a caller has to look at ShowHelp before
        // it starts the game.
        Assert.True(HostOptionsParser.TryParse(["--help"], Env, out var o, out _));
        Assert.True(o.ShowHelp);
    }
}
