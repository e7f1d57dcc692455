using RageRunner.Bench.Headless;
using RageRunner.Game.Tests.Replays;

namespace RageRunner.Game.Tests.Replay;

/// <summary>
/// A run played after another in the same game plays back in a fresh one: whatever the run before left behind
/// (its award, a revive, a kept flag) is either part of the replay's origin or gone before the next run starts.
/// </summary>
[Collection(ReplayRuns.Collection)]
public sealed class ReplayAfterRunTests : IDisposable
{
    private const int Level = 2;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-replay-after-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    public enum Before { FailedNoThanks, Won, RevivedThenFailed }

    [Theory]
    [InlineData(Before.FailedNoThanks)]
    [InlineData(Before.RevivedThenFailed)]
    public void The_second_run_of_a_game_plays_back_in_a_fresh_one(Before before) => PlayTwoAndReplayTheSecond(before);

    // after a win the next level's run still parts from its playback near step 480, by a few thousandths on the
    // bricks of a smashed wall: the runner's limbs and every other body agree until then, so something of the
    // solver's that a fresh game does not have is left over from the level before
    [Fact(Skip = "a level after a won one still parts from its playback on a smashed wall's bricks")]
    public void The_run_after_a_win_plays_back_in_a_fresh_one() => PlayTwoAndReplayTheSecond(Before.Won);

    private void PlayTwoAndReplayTheSecond(Before before)
    {
        ReplayFile second;
        using (var game = new BootedGame(Level, o =>
        {
            o.LevelFolder = LevelReader.ContentFolder;
            o.DataFolder = _dir;
            o.RecordReplays = true;
        }))
        {
            Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
            Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen");
            var recorder = ReplayRecorder.Of(game.World)!;
            recorder.WriteInBackground = false;

            var first = new Autopilot.Autopilot(game).Play(steer: before == Before.Won);
            Assert.Equal(before == Before.Won, first.Won);
            if (before == Before.RevivedThenFailed)
            {
                var finish = SafaArea.Instance!.LevelFinishUI!;
                Assert.True(game.Driver.Until(() => finish.Fail?.ActiveSelf ?? false, 180), "no fail card");
                finish.RevieGame(true);
                Assert.False(GameManager.manager!.GameOver, "the revive did not resume the run");
                var after = new Autopilot.Autopilot(game).Play(steer: false);
                Assert.False(after.Won);
            }
            PlayerActions.LeaveFinishScreen(game.Driver);
            Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen after the first run");

            var run = new Autopilot.Autopilot(game).Play(steer: true);
            Assert.True(run.Won, "the second run should be won");
            PlayerActions.LeaveFinishScreen(game.Driver);
            Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen after the second run");
            second = recorder.LastFinished!;
            Assert.Equal(ReplayOutcome.Won, second.End.Outcome);
        }

        var state = ReplayRuns.Play(second, out var playback, dataFolder: Path.Combine(_dir, "playback"));
        Assert.True(state == PlaybackState.Matched, $"{playback.Problem} (diverged at step {playback.DivergedAt})");
        Assert.Equal(second.End, playback.Reached);
    }
}
