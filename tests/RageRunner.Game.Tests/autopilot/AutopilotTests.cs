using Xunit.Abstractions;

namespace RageRunner.Game.Tests.Autopilot;

/// <summary>
/// Every shipped level played through the real input path: a steering autopilot wins each one, and a run that
/// only drags to start (and answers the tutorial) fails most of them, so the levels ask for steering.
/// Fresh progress in memory: default upgrades, no revive, no props bought.
/// </summary>
public class AutopilotTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> Levels()
    {
        for (int id = 1; id <= LevelManager.levelNum; id++) yield return new object[] { id };
    }

    private static AutopilotRun Play(int id, bool steer)
    {
        using var game = BootedGame.WithShippedLevels(id);
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        return new Autopilot(game).Play(steer);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_the_level(int id)
    {
        var run = Play(id, steer: true);
        _out.WriteLine(run.ToString());
        Assert.True(run.Won, run.ToString());
        Assert.True(run.ReachedEnd);
        // it ran the course at the runner's pace, not in a blink
        Assert.InRange(run.Seconds, 25f, 80f);
        // and it met every test of size it crossed with a body that passes it
        foreach (var t in run.Tests)
            if (!SeenObject.IsLanedKind(t.Kind) && SeenObject.NeedsOf(t.Kind, t.Number) is { } need)
                Assert.True(t.Rage >= need.Lo && t.Rage <= need.Hi, $"{t.Name}: body {t.Rage}, needs {need.Lo}..{need.Hi}");
        Assert.NotEmpty(run.Tests);
        // every jump lands: the take-off pose lasts a jump, not the seconds until some later mark
        Assert.True(run.LongestJumpPose < 2f, $"the runner held its arms up for {run.LongestJumpPose:0.0} s");
    }

    [Theory]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(21)]
    public void A_watchtower_catches_a_run_that_never_steers_round_its_light(int id)
    {
        var run = Play(id, steer: false);
        _out.WriteLine(run.ToString());
        Assert.False(run.Won);
        Assert.Equal(WatchtowerControl.FailReason, run.FailReason);
        // while a steered run goes round the light and wins
        var steered = Play(id, steer: true);
        _out.WriteLine(steered.ToString());
        Assert.True(steered.Won, steered.ToString());
        Assert.Contains(steered.Tests, t => t.Kind == SeenKind.Watchtower && t.Rage == AutopilotRun.SteeredRound);
    }

    [Fact]
    public void A_run_that_never_steers_fails_most_levels()
    {
        int failed = 0;
        var won = new List<int>();
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            var run = Play(id, steer: false);
            _out.WriteLine(run.ToString());
            Assert.Equal(0, run.Drags);
            if (run.Won) won.Add(id);
            else failed++;
        }
        _out.WriteLine($"unsteered: {failed} of {LevelManager.levelNum} failed; won: {string.Join(", ", won)}");
        Assert.True(failed * 3 >= LevelManager.levelNum * 2, $"only {failed} failed; won {string.Join(", ", won)}");
    }
}
