using RageRunner.Engine;
using RageRunner.Game.Tests.Autopilot;
using Xunit.Abstractions;

namespace RageRunner.Game.Tests.Replays;

/// <summary>
/// Runs recorded late in a session (after a failure, a revive through the rewarded break, a win and the restart
/// to the next level) play back in a fresh game exactly as they went.
/// </summary>
[Collection(ReplayRuns.Collection)]
public class ReplaySessionTests
{
    private readonly ITestOutputHelper _out;

    public ReplaySessionTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_revived_run_and_the_run_after_it_play_back_in_fresh_games()
    {
        var finished = new List<ReplayFile>();
        using (var game = new BootedGame(12, o =>
        {
            o.LevelFolder = LevelReader.ContentFolder;
            o.RecordReplays = true;
        }, beforeStart: w => PlatformServices.HostActivity = new DesktopHostActivity(w)))
        {
            var recorder = ReplayRecorder.Of(game.World)!;
            recorder.WriteInBackground = false;
            recorder.Finished += finished.Add;
            Assert.True(game.UntilLevelLoaded());
            var gm = game.Manager;
            var finish = SafaArea.Instance!.LevelFinishUI!;

            // unsteered, the watchtower catches the run; the revive's break pays and the run goes on, steered
            var failed = new Autopilot.Autopilot(game).Play(steer: false);
            _out.WriteLine(failed.ToString());
            Assert.False(failed.Won);
            Assert.True(game.Driver.Until(() => finish.Fail!.ActiveSelf, 300));
            // the first break is closed early on the host's card (a host signal, recorded with the input): no revive
            var host = (DesktopHostActivity)PlatformServices.HostActivity!;
            ReplayRuns.Tap(game.Driver, finish.RewBtn!);
            var card = host.ActiveBreak!;
            game.Driver.Seconds(1f);
            game.World.Input.Signal(HostSignals.BreakPress, RageRunner.Bench.Headless.PlayerActions.Centre(card.CloseButton!));
            game.Driver.Frames(3);
            Assert.Null(host.ActiveBreak);
            Assert.False(card.Paid);
            Assert.True(gm.GameOver);
            // the second is watched to its end
            ReplayRuns.Tap(game.Driver, finish.RewBtn!);
            game.Driver.Seconds(RewardedBreak.BreakSeconds + 0.2f);
            Assert.False(gm.GameOver);
            var won = new Autopilot.Autopilot(game).Play(steer: true);
            _out.WriteLine(won.ToString());
            Assert.True(won.Won, won.ToString());
            Assert.True(game.Driver.Until(() => finish.Complete!.ActiveSelf, 600));
            ReplayRuns.Tap(game.Driver, finish.CompleteNoBtn!);
            Assert.Single(finished);

            // the next level, from the restart
            Assert.True(game.UntilLevelLoaded());
            var next = new Autopilot.Autopilot(game).Play(steer: true);
            _out.WriteLine(next.ToString());
            game.Driver.Frames(ReplayRuns.AfterEndSteps);
            recorder.Finish();
            Assert.Equal(2, finished.Count);
            Assert.Equal(2, recorder.Store!.Runs().Count);
        }

        Assert.Equal(12, finished[0].LevelId);
        Assert.Equal(ReplayOutcome.Won, finished[0].End.Outcome);
        Assert.Equal(13, finished[1].LevelId);
        foreach (var replay in finished)
        {
            _out.WriteLine($"level {replay.LevelId}: {replay.End}");
            var state = ReplayRuns.Play(replay, out var playback, host: true);
            Assert.True(state == PlaybackState.Matched, $"level {replay.LevelId} diverged at step {playback.DivergedAt}: {playback.Problem}");
            Assert.Equal(replay.End, playback.Reached);
        }
    }
}
