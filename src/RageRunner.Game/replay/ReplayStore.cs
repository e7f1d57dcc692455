using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last <see cref="KeepRuns"/> runs ("run-NNNNNN",
/// oldest deleted first) and the best run of each level ("best-level-NN", by <see cref="ReplayRank"/>, the rule the ghost keeps its run by).
/// A replay that cannot be written is logged and forgotten; nothing here throws for the disk.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeepRuns = 20;
    private const string RunPrefix = "run-", BestPrefix = "best-level-";
    private readonly object _gate = new();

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
                byte[] bytes = replay.Encode();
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

    private void KeepIfBest(ReplayFile replay, byte[] bytes)
    {
        string best = BestPath(replay.LevelId);
        var read = DataFile.ReadBytes(best, ReplayFile.MaxFileBytes);
        // a best of another build can no longer be played (nor raced): the new run takes its place
        if (read.State == DataFile.ReadState.Good && ReplayFile.TryDecode(read.Bytes, out var old, out _)
            && !ReplayRank.IsBetter(replay.End.Rank, old!.End.Rank)) return;
        DataFile.WriteWhole(best, bytes);
    }
}
