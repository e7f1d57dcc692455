/*
 * Plays a short run in one headless game, hashes the files that game left in its folder, then
 * plays the run back in a second game on the same folder and hashes again; the two sets must be
 * equal. The folder in _dir links the two games, while the ReplayFile is carried over in memory.
 * Each game is disposed before its snapshot is taken, so whatever it writes while closing is
 * counted.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Replays;

/// <summary>A playback runs on a copy of the recorded progress: the data folder is byte for byte what it was.</summary>
[Collection(ReplayRuns.Collection)]
public sealed class PlaybackWritesNothingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-playback-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    private SortedDictionary<string, string> Snapshot()
    {
        // Keyed by relative path in ordinal order, so a file added, removed, renamed or changed by
        // one byte makes two snapshots differ; timestamps and empty folders are not seen.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(_dir, f)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
        return files;
    }

    [Fact]
    public void Playing_a_run_back_writes_nothing_to_the_data_folder()
    {
        ReplayFile replay;
        // a player's game: progress, settings, analytics and the log in the folder, the run recorded there
        using (var game = new HeadlessGame(dataFolder: _dir, writeLog: true, configure: o =>
        {
            o.Preferences = null;
            o.DesktopPlatform = true;
            o.RecordReplays = true;
        }))
        {
            var recorder = ReplayRecorder.Of(game.World)!;
            recorder.WriteInBackground = false;
            game.Store.PassNum = 2;
            Assert.True(game.UntilMenuReady(1200));
            game.StartByDrag();
            Assert.True(game.Manager.StartGame);
            game.Driver.Frames(400);
            PlayerActions.RestartOn(game.Store, 2);
            replay = recorder.LastFinished!;
            Assert.NotNull(replay);
            Assert.True(game.UntilMenuReady(1200));
        }
        var before = Snapshot();
        // Without a recorded run and saved progress in the folder, the comparison at the end would
        // pass with little to protect.
        Assert.Contains(before.Keys, k => k.StartsWith(ReplayStore.FolderName, StringComparison.Ordinal));
        Assert.Contains("prefs.json", before.Keys);

        using (var game = new HeadlessGame(dataFolder: _dir, writeLog: true, configure: o =>
        {
            o.Preferences = null;
            o.DesktopPlatform = true;
            o.RecordReplays = true;
            o.Replay = replay;
        }))
        {
            var playback = (ReplayPlayback)game.World.Services.Get<ReplayLink>()!;
            // The limit is counted in frames: the run's own steps plus 2000 for what comes before
            // it starts.
            Assert.True(game.Driver.Until(() => playback.Over, replay.End.Steps + 2000));
            Assert.True(playback.State == PlaybackState.Matched, playback.Problem);
            // the playback's progress moved (the run's diamonds) but only in its copy
            game.Store.Store.Save();
        }
        Assert.Equal(before, Snapshot());
    }
}
