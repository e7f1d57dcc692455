using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace RageRunner.Game.Tests.E2e;

/// <summary>
/// What a player or maintainer finds in log.txt after a session: every line says what it is about, not a bare
/// number or a value glued to a word.
/// </summary>
public sealed partial class LogLinesTests
{
    private readonly ITestOutputHelper _out;

    public LogLinesTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]  // first start: the upgrade tutorial and its hints
    [InlineData(5)]  // a boss fight
    [InlineData(12)] // forks of the course
    public void A_session_writes_only_lines_that_say_what_they_mean(int level)
    {
        using var log = new LogCapture();
        using (var game = BootedGame.WithShippedLevels(level))
        {
            Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
            _out.WriteLine(new Autopilot.Autopilot(game).Play(steer: true).ToString());
            game.Driver.Frames(120);
        }
        foreach (var line in log.Texts()) _out.WriteLine(line);
        Assert.DoesNotContain(log.Texts(), Unclear);
    }

    [Theory]
    [InlineData("7", true)]
    [InlineData("0.4375", true)]
    [InlineData("????", true)]
    [InlineData("0000000000000000login", true)]
    [InlineData("引导", true)]
    [InlineData("ATK:25", true)]
    [InlineData("当前运行平台：Linux desktop (X64)", false)]
    [InlineData("钻石收益等级：2", false)]
    [InlineData("撞击汽车了", false)]
    [InlineData("Frame cap: vsync.", false)]
    [InlineData("引导: the upgrade tutorial starts.", false)]
    public void The_rule_tells_a_bare_value_from_a_line_with_words(string line, bool unclear) =>
        Assert.Equal(unclear, Unclear(line));

    // A line is unclear when it has no words at all (a bare count, percent or "????"), when a long number runs
    // straight into a word (an id or time stamp with no separator), or when it is one short word on its own.
    internal static bool Unclear(string line)
    {
        var text = line.Trim();
        if (GluedNumber().IsMatch(text)) return true;
        int latinWords = LatinWord().Count(text);
        int cjk = 0;
        foreach (var c in text) if (c >= '\u4e00' && c <= '\u9fff') cjk++;
        return latinWords < 2 && cjk < 3 && !(latinWords == 1 && cjk >= 2);
    }

    [GeneratedRegex(@"\d{4,}\p{L}")]
    private static partial Regex GluedNumber();

    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
