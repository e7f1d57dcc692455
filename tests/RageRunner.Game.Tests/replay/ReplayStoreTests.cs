using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Replays;

/// <summary>The replays folder keeps the last runs and each level's best; a disk that refuses costs the replay, never the game.</summary>
[Collection(ReplayRuns.Collection)]
public sealed class ReplayStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    private static ReplayFile Run(int level, ReplayOutcome outcome, int steps, float distance) =>
        new() { LevelId = level, End = new ReplayEnd(steps, outcome, "", distance, 0, default) };

    [Fact]
    public void The_last_twenty_runs_are_kept_oldest_deleted_first_and_each_levels_best_beside_them()
    {
        var store = new ReplayStore(_dir);
        for (int i = 1; i <= ReplayStore.KeepRuns + 5; i++)
        {
            // level 3: runs 1..25, the 7th a quick win, the 20th a slower win, the rest losses of growing distance
            var outcome = i is 7 or 20 ? ReplayOutcome.Won : ReplayOutcome.Failed;
            Assert.NotNull(store.Save(Run(3, outcome, i == 7 ? 1500 : 2500, 10f * i)));
        }
        Assert.NotNull(store.Save(Run(4, ReplayOutcome.Failed, 800, 55f)));
        var runs = store.Runs();
        Assert.Equal(ReplayStore.KeepRuns, runs.Count);
        // runs 1..6 went, oldest first; the newest is level 4's
        Assert.EndsWith("run-000007.rrp", runs[0], StringComparison.Ordinal);
        Assert.Equal(runs[^1], store.LastRun());
        Assert.True(ReplayFile.TryLoad(store.LastRun()!, out var last, out _));
        Assert.Equal(4, last!.LevelId);

        Assert.True(ReplayFile.TryLoad(store.BestPath(3), out var best3, out _));
        Assert.Equal((ReplayOutcome.Won, 1500), (best3!.End.Outcome, best3.End.Steps));
        Assert.True(ReplayFile.TryLoad(store.BestPath(4), out var best4, out _));
        Assert.Equal(55f, best4!.End.Distance);
        // a replay is a few KB at most: these hold no input at all
        Assert.All(Directory.GetFiles(store.Folder), f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
    }

    // A run of a few minutes: a finger moving every step, a state hash a second.
    private static ReplayFile LongRun(int level, ReplayOutcome outcome, int steps, float distance)
    {
        var run = Run(level, outcome, steps, distance);
        var events = new InputEvent[steps * 2];
        for (int i = 0; i < events.Length; i++)
            events[i] = new InputEvent(i / 2, InputEventKind.Move, 0, false, 540f + 200f * MathF.Sin(i * 0.05f), 1500f + (i % 7));
        run.Events = events;
        for (int i = 0; i < steps / ReplayFile.HashEvery; i++) run.Hashes.Add(new StateHash((uint)i * 2654435761u, (uint)i, (uint)(i * 7)));
        return run;
    }

    // The save runs on a worker after each run: its garbage is the session's. Once the best of a level is known, a
    // run that does not beat it is written without reading the best back, from buffers the store keeps.
    [Fact]
    public void A_save_that_does_not_beat_the_kept_best_allocates_less_than_its_file()
    {
        var store = new ReplayStore(_dir);
        Assert.NotNull(store.Save(LongRun(6, ReplayOutcome.Won, 3000, 900f)));
        var worse = LongRun(6, ReplayOutcome.Failed, 3000, 400f);
        long fileBytes = worse.Encode().Length;
        long bytes = Allocations.LeastOf(4, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(store.Save(worse));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.InRange(bytes, 0, fileBytes / 2);
        // the best is still the won run, and the newest run is the one just saved, byte for byte as it encodes
        Assert.True(ReplayFile.TryLoad(store.BestPath(6), out var best, out _));
        Assert.Equal(ReplayOutcome.Won, best!.End.Outcome);
        Assert.Equal(worse.Encode(), File.ReadAllBytes(store.LastRun()!));
        // a short run after long ones: the kept buffers carry nothing of the longer file over
        var shorter = Run(6, ReplayOutcome.Failed, 90, 10f);
        Assert.NotNull(store.Save(shorter));
        Assert.Equal(shorter.Encode(), File.ReadAllBytes(store.LastRun()!));
    }

    [Fact]
    public void A_best_written_by_someone_else_meanwhile_is_read_again()
    {
        var store = new ReplayStore(_dir);
        store.Save(Run(7, ReplayOutcome.Failed, 900, 100f));
        // another writer puts a better best in place: the store does not go by what it remembers
        File.WriteAllBytes(store.BestPath(7), Run(7, ReplayOutcome.Won, 500, 300f).Encode());
        store.Save(Run(7, ReplayOutcome.Failed, 900, 200f));
        Assert.True(ReplayFile.TryLoad(store.BestPath(7), out var best, out _));
        Assert.Equal(ReplayOutcome.Won, best!.End.Outcome);
        // and a better run still replaces a remembered best
        store.Save(Run(7, ReplayOutcome.Won, 400, 300f));
        store.Save(Run(7, ReplayOutcome.Won, 450, 300f));
        Assert.True(ReplayFile.TryLoad(store.BestPath(7), out best, out _));
        Assert.Equal(400, best!.End.Steps);
    }

    [Fact]
    public void A_best_of_another_build_or_damaged_gives_way_to_the_new_run()
    {
        var store = new ReplayStore(_dir);
        Directory.CreateDirectory(store.Folder);
        var old = Run(5, ReplayOutcome.Won, 100, 500f);
        old.Build = "0.1.0+old";
        File.WriteAllBytes(store.BestPath(5), old.Encode());
        store.Save(Run(5, ReplayOutcome.Failed, 900, 20f));
        Assert.True(ReplayFile.TryLoad(store.BestPath(5), out var best, out _));
        Assert.Equal(20f, best!.End.Distance);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // the data folder's "replays" is a file: nothing can go in it
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ReplayStore.FolderName), "in the way");
        using var log = new LogCapture();
        using var game = new HeadlessGame(dataFolder: _dir, configure: o => o.RecordReplays = true);
        var recorder = ReplayRecorder.Of(game.World)!;
        recorder.WriteInBackground = false;
        game.Store.PassNum = 2; // past the tutorial
        Assert.True(game.UntilMenuReady(1200));
        game.StartByDrag();
        Assert.True(game.Manager.StartGame);
        game.Driver.Frames(120);
        PlayerActions.RestartOn(game.Store, game.Store.PassNum);
        Assert.NotNull(recorder.LastFinished);
        Assert.True(log.Has(LogLevel.Warning, "could not be written"), string.Join("\n", log.Warnings));
        // and the next run is recorded as ever
        Assert.True(game.UntilMenuReady(1200));
        Assert.True(recorder.Recording);
    }
}
