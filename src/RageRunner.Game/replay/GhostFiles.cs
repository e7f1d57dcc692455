using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The best run of each level as "replays/ghost-N.bin" in the data folder.</summary>
public static class GhostFiles
{
    public const string FolderName = "replays";

    public static string PathFor(string folder, int level) =>
        Path.Combine(folder, "ghost-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bin");

    /// <summary>
    /// The track in <paramref name="path"/>, or null: when there is none (<paramref name="problem"/> null), or when it is
    /// not a good track of <paramref name="level"/> (why, in <paramref name="problem"/>). A bad file is left where it
    /// is: the next best run writes over it. Never throws for the disk.
    /// </summary>
    public static GhostTrack? Load(string path, int level, out string? problem)
    {
        problem = null;
        var read = DataFile.ReadBytes(path, GhostTrack.MaxBytes);
        if (read.State == DataFile.ReadState.Missing) return null;
        string name = Path.GetFileName(path);
        if (read.State == DataFile.ReadState.Damaged)
        {
            problem = $"{name} is not used: {read.Problem}.";
            return null;
        }
        if (!GhostTrack.TryRead(read.Bytes, out var track, out string why))
        {
            problem = $"{name} is not used: {why}.";
            return null;
        }
        if (track!.Level != level)
        {
            problem = $"{name} is not used: it holds a run of level {track.Level}.";
            return null;
        }
        return track;
    }

    /// <summary>Writes the track whole and crash-safely; a disk that refuses is logged and false.</summary>
    public static bool TrySave(string path, GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        try
        {
            DataFile.WriteWhole(path, track.Write());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be written ({e.Message}); the best run of level {track.Level} is kept until the game closes.");
            return false;
        }
    }
}
