using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last <see cref="KeepRuns"/> runs ("run-NNNNNN",
/// oldest deleted first) and the best run of each level ("best-level-NN", by <see cref="ReplayRank"/>, the rule the ghost keeps its run by).
/// A replay that cannot be written is logged and forgotten; nothing here throws for the disk.
/// </summary>
// its two memory streams hold nothing but managed arrays: there is nothing to dispose
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "memory streams own no unmanaged resource")]
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeepRuns = 20;
    private const string RunPrefix = "run-", BestPrefix = "best-level-";
    private readonly object _gate = new();
    // kept from save to save (under the gate): a save packs into these instead of new streams and arrays
    private readonly MemoryStream _payload = new(), _file = new();
    // each level's best as this store last read or wrote it, with the file's length and time then: while the file
    // is as it was, a save compares with this instead of reading and unpacking the best again
    private readonly Dictionary<int, (RunRank Rank, long Length, DateTime Written)> _bests = new();

    public ReplayStore(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>The file of the best run of a level.</summary>
    public string BestPath(int levelId) => Path.Combine(Folder, BestPrefix + levelId.ToString("00", CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>The kept runs, oldest first.</summary>
    public List<string> Runs()
    {
        var runs = new List<(long Seq, string Path)>();
        try
        {
            if (!Directory.Exists(Folder)) return new List<string>();
            foreach (var path in Directory.EnumerateFiles(Folder, RunPrefix + "*" + ReplayFile.Extension))
                if (SequenceOf(path) is long seq) runs.Add((seq, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in '{Folder}' cannot be listed: {e.Message}");
        }
        runs.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        return runs.ConvertAll(r => r.Path);
    }

    /// <summary>The newest kept run, or null.</summary>
    public string? LastRun()
    {
        var runs = Runs();
        return runs.Count > 0 ? runs[^1] : null;
    }

    private static long? SequenceOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!name.StartsWith(RunPrefix, StringComparison.Ordinal)) return null;
        return long.TryParse(name.AsSpan(RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long seq) ? seq : null;
    }

    /// <summary>Writes a finished run, trims the kept runs and keeps it as its level's best when it is. Returns its path, or null when it could not be written.</summary>
    public string? Save(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        lock (_gate)
        {
            try
            {
                replay.EncodeInto(_payload, _file);
                var bytes = new ReadOnlySpan<byte>(_file.GetBuffer(), 0, (int)_file.Length);
                Directory.CreateDirectory(Folder);
                var runs = Runs();
                long next = runs.Count > 0 ? (SequenceOf(runs[^1]) ?? 0) + 1 : 1;
                string path = Path.Combine(Folder, RunPrefix + next.ToString("000000", CultureInfo.InvariantCulture) + ReplayFile.Extension);
                DataFile.WriteWhole(path, bytes);
                runs.Add(path);
                for (int i = 0; i < runs.Count - KeepRuns; i++) File.Delete(runs[i]);
                KeepIfBest(replay, bytes);
                Log.Info($"Replay of level {replay.LevelId} saved to {path} ({bytes.Length} bytes, {replay.End}).");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or OverflowException)
            {
                Log.Warning($"The replay of level {replay.LevelId} could not be written to '{Folder}': {e.Message}");
                return null;
            }
        }
    }

    private void KeepIfBest(ReplayFile replay, ReadOnlySpan<byte> bytes)
    {
        string best = BestPath(replay.LevelId);
        if (KeptRank(replay.LevelId, best) is { } kept && !ReplayRank.IsBetter(replay.End.Rank, kept)) return;
        DataFile.WriteWhole(best, bytes);
        Remember(replay.LevelId, best, replay.End.Rank);
    }

    // The rank of the level's kept best; null when there is none this build can play.
    private RunRank? KeptRank(int level, string best)
    {
        if (_bests.TryGetValue(level, out var known))
        {
            var info = new FileInfo(best);
            if (info.Exists && info.Length == known.Length && info.LastWriteTimeUtc == known.Written) return known.Rank;
            _bests.Remove(level);
        }
        var read = DataFile.ReadBytes(best, ReplayFile.MaxFileBytes);
        // a best of another build can no longer be played (nor raced): the new run takes its place
        if (read.State != DataFile.ReadState.Good || !ReplayFile.TryDecode(read.Bytes, out var old, out _)) return null;
        Remember(level, best, old!.End.Rank);
        return old.End.Rank;
    }

    private void Remember(int level, string best, RunRank rank)
    {
        var info = new FileInfo(best);
        if (info.Exists) _bests[level] = (rank, info.Length, info.LastWriteTimeUtc);
    }
}
