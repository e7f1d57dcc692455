using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests.Replays;

/// <summary>The main screen's "回放": hidden until there is a run to watch and a host to play it, then plays the last run.</summary>
[Collection(ReplayRuns.Collection)]
public class ReplayButtonTests
{
    [Fact]
    public void The_replay_button_shows_after_a_run_and_hands_the_last_run_to_the_host()
    {
        ReplayFile? asked = null;
        using var game = new BootedGame(2, o => o.RecordReplays = true);
        var recorder = ReplayRecorder.Of(game.World)!;
        recorder.WriteInBackground = false;
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(2);
        var button = game.World.FindObjectOfType<ReplayButton>(true)!.Button!;
        // no host that plays runs: hidden
        Assert.False(button.GameObject.ActiveSelf);
        recorder.PlayRequested = f => asked = f;
        game.Driver.Frames(1);
        // nothing recorded yet
        Assert.False(button.GameObject.ActiveSelf);

        game.Headless.StartByDrag();
        Assert.True(game.Manager.StartGame);
        // hidden during the run with the rest of the main screen
        game.Driver.Frames(200);
        Assert.False(button.GameObject.ActiveInHierarchy);
        // the straight course is won; the complete panel's button goes back to the main screen
        var finish = SafaArea.Instance!.LevelFinishUI!;
        Assert.True(game.Driver.Until(() => finish.Complete!.ActiveSelf, 3000));
        ReplayRuns.Tap(game.Driver, finish.CompleteNoBtn!);
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(2);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal("回放", button.GetComponentInChildren<Engine.Text>()!.Value);
        ReplayRuns.Tap(game.Driver, button);
        Assert.NotNull(asked);
        Assert.Same(recorder.LastFinished, asked);
    }
}
