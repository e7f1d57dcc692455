/*
 * Plays the headless game through SoakRun with fixed seeds and checks its tally against the
 * ledger, then tests the leak check itself with a planted object.
 */
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests.Core;

/// <summary>A short soak: the game played headless run after run; the long one is "RageRunner.Bench soak".</summary>
public class SoakTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Thirty_runs_with_revives_and_restarts_leave_nothing_behind_and_pay_by_the_rules(int seed)
    {
        using var game = new HeadlessGame();
        var soak = new SoakRun(game, seed);
        soak.Play(30);
        Assert.True(soak.Problems.Count == 0, string.Join("\n", soak.Problems));
        Assert.Equal(30, soak.Runs);
        // Each kind of ending has to occur, or the checks would pass without having covered it.
        Assert.True(soak.Wins > 0 && soak.Fails > 0 && soak.Restarts > 0, $"{soak.Wins} wins, {soak.Fails} fails, {soak.Restarts} restarts");
        Assert.Equal(soak.Wins, game.Ledger.Wins);
        Assert.Equal(0, game.World.ErrorCount);
    }

    [Fact]
    public void The_census_sees_one_object_left_behind()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady());
        var before = WorldCensus.Take(game.World);
        game.World.Create("Leftover");
        Assert.True(SoakRun.Leaks(before, WorldCensus.Take(game.World)));
        // The counter-check: a census compared with itself reports no leak.
        Assert.False(SoakRun.Leaks(before, before));
    }
}
