using RageRunner.Bench.Headless;
using RageRunner.Game.Tests.Replays;

namespace RageRunner.Game.Tests.Replay;

/// <summary>
/// A playback shows the ghost its run was raced by when it was played, never the run itself: the level's stored
/// ghost may since have become the replayed run (or a later one).
/// </summary>
[Collection(ReplayRuns.Collection)]
public sealed class ReplayGhostTests : IDisposable
{
    private const int Level = 2;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-replay-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    // a game on the shipped levels that records its runs into this test's folder
    private BootedGame Recording() => new(Level, o =>
    {
        o.LevelFolder = LevelReader.ContentFolder;
        o.DataFolder = _dir;
        o.RecordReplays = true;
    });

    // a failed run, left with "no thanks", then a won one, both in one game
    private (ReplayFile Failed, ReplayFile Won) PlayTwo()
    {
        using var game = Recording();
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        var recorder = ReplayRecorder.Of(game.World)!;
        recorder.WriteInBackground = false;
        var failed = Play(game, recorder, steer: false);
        var won = Play(game, recorder, steer: true);
        return (failed, won);
    }

    private static ReplayFile Play(BootedGame game, ReplayRecorder recorder, bool steer)
    {
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen");
        var ghost = GhostRun.Instance!;
        Assert.True(game.Driver.Until(() => !ghost.Reading, 600), "the ghost file was never read");
        var run = new Autopilot.Autopilot(game).Play(steer);
        Assert.Equal(steer, run.Won);
        PlayerActions.LeaveFinishScreen(game.Driver);
        Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen after the finish screen");
        GhostRun.Instance!.Writing.GetAwaiter().GetResult();
        return recorder.LastFinished!;
    }

    // the tracks the ghost showed while the playback's run was going, and how many steps the figure was up
    private List<GhostTrack?> Watch(ReplayFile replay, out int figureSteps)
    {
        var shown = new List<GhostTrack?>();
        figureSteps = 0;
        using var game = new HeadlessGame(dataFolder: _dir, levelFolder: LevelReader.ContentFolder, configure: o => o.Replay = replay);
        var playback = (ReplayPlayback)game.World.Services.Get<ReplayLink>()!;
        for (int i = 0; i < replay.End.Steps + 3000 && !playback.Over; i++)
        {
            game.Driver.Frames(1);
            var gm = GameManager.manager;
            var ghost = GhostRun.Instance;
            if (gm == null || ghost == null || !gm.StartGame || gm.GameOver) continue;
            if (!shown.Contains(ghost.Shown)) shown.Add(ghost.Shown);
            if (ghost.Figure!.GameObject.ActiveInHierarchy) figureSteps++;
        }
        Assert.True(playback.State == PlaybackState.Matched, playback.Problem);
        return shown;
    }

    [Fact]
    public void A_replay_shows_the_ghost_its_run_raced_and_never_the_run_itself()
    {
        // a failed one with no ghost yet becomes the ghost; the win after it, raced by it, takes its place
        var (first, second) = PlayTwo();
        var stored = GhostFiles.Load(GhostFiles.PathFor(Path.Combine(_dir, GhostFiles.FolderName), Level), Level, out string? problem);
        Assert.Null(problem);
        Assert.True(stored!.Won, "the winning run is the level's ghost now");

        // the winning run played back: beside it the failed run it raced, not itself
        var shown = Watch(second, out int figureSteps);
        var raced = Assert.Single(shown);
        Assert.NotNull(raced);
        Assert.False(raced!.Won);
        Assert.True(figureSteps > 100, $"the ghost showed for {figureSteps} steps");

        // the failed run had no ghost beside it, and its playback has none, though the level has one now
        Assert.Equal(new GhostTrack?[] { null }, Watch(first, out figureSteps));
        Assert.Equal(0, figureSteps);
    }

    [Fact]
    public void A_run_cut_short_by_closing_the_game_keeps_the_ghost_it_raced()
    {
        ReplayFile cut;
        using (var game = Recording())
        {
            Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
            var recorder = ReplayRecorder.Of(game.World)!;
            recorder.WriteInBackground = false;
            Play(game, recorder, steer: false);
            Assert.True(game.Driver.Until(() => PlayerActions.MenuReady(game.World), 900), "no main screen");
            var ghost = GhostRun.Instance!;
            Assert.True(game.Driver.Until(() => !ghost.Reading, 600), "the ghost file was never read");
            PlayerActions.StartByDrag(game.Driver);
            Assert.True(game.Driver.Until(() => GameManager.manager!.StartGame, 600), "the run never started");
            game.Driver.Frames(120);
            Assert.NotNull(ghost.Shown);
            // the host's order when the window closes: the open run first, then the world
            recorder.Finish();
            cut = recorder.LastFinished!;
        }
        Assert.Equal(ReplayOutcome.Abandoned, cut.End.Outcome);
        var raced = cut.Section(GhostRun.RacedSection);
        Assert.NotNull(raced);
        Assert.True(GhostTrack.TryRead(raced!, out var track, out string problem), problem);
        Assert.False(track!.Won);
    }
}
