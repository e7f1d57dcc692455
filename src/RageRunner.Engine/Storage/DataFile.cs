namespace RageRunner.Engine;

/// <summary>
/// Reads the files the game keeps in its data folder (progress, its backup, analytics user properties,
/// settings) the same careful way: a file too large to be ours, unreadable, or that its decoder refuses is
/// damaged; a damaged file is renamed aside to "name.corrupt-N", byte for byte, never deleted, and the caller
/// starts from defaults. A missing file is simply missing.
/// </summary>
public static class DataFile
{
    /// <summary>Numbered damaged copies tried before giving up on moving one aside.</summary>
    public const int MaxAsideCopies = 1000;

    /// <summary>Files above this are not ours; they are refused instead of read whole.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    /// <summary>Turns a file's bytes into a value; false with a short reason when they are not one.</summary>
    public delegate bool Decoder<T>(byte[] bytes, out T value, out string problem);

    public enum ReadState { Missing, Good, Damaged }

    /// <summary>What a read found: the bytes when the file could be read, else why it could not.</summary>
    public readonly record struct ReadResult(ReadState State, byte[]? Bytes, string Problem);

    /// <summary>The file's bytes, or why they cannot be had (missing, too large, unreadable). Never throws for the disk.</summary>
    public static ReadResult ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            if (!File.Exists(path)) return new(ReadState.Missing, null, "");
            long length = new FileInfo(path).Length;
            if (length > maxBytes) return new(ReadState.Damaged, null, $"it is {length} bytes, too large to be ours");
            return new(ReadState.Good, File.ReadAllBytes(path), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(ReadState.Missing, null, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadState.Damaged, null, $"it cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Reads and decodes <paramref name="path"/>. True with the value when the file is good; false when it is
    /// missing or damaged (then <paramref name="value"/> is default). A damaged file is moved aside and one
    /// warning names it; <paramref name="stuck"/> is true when it could not be moved, so the caller must not
    /// write over it.
    /// </summary>
    public static bool TryLoad<T>(string path, Decoder<T> decode, out T? value, out bool stuck, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(decode);
        value = default;
        stuck = false;
        var read = ReadBytes(path, maxBytes);
        if (read.State == ReadState.Missing) return false;
        string problem = read.Problem;
        if (read.State == ReadState.Good)
        {
            if (TryDecode(decode, read.Bytes!, out var decoded, out problem))
            {
                value = decoded;
                return true;
            }
        }
        string? aside = MoveAside(path);
        stuck = aside == null;
        Log.Warning($"{Describe(path, problem, aside)}; starting from defaults.");
        return false;
    }

    // a decoder that throws on odd input (invalid UTF-8 surfaces as InvalidOperationException or
    // ArgumentException from the JSON reader) counts as refusing it
    private static bool TryDecode<T>(Decoder<T> decode, byte[] bytes, out T? value, out string problem)
    {
        try
        {
            if (decode(bytes, out var v, out problem))
            {
                value = v;
                return true;
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = $"it cannot be decoded ({e.Message})";
        }
        value = default;
        return false;
    }

    /// <summary>Renames a damaged file to the first free "name.corrupt-N"; null when it cannot be moved.</summary>
    public static string? MoveAside(string path)
    {
        for (int n = 1; n <= MaxAsideCopies; n++)
        {
            string target = $"{path}.corrupt-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> crash-safely: written to "name.tmp" beside it,
    /// flushed to the disk, renamed over the old file, the folder flushed. A crash leaves the old or the new file
    /// whole. Throws for the disk (full, read-only); the old file is untouched then and the half-written one removed.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string temp = full + ".tmp";
        Directory.CreateDirectory(folder);
        try
        {
            using var file = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            RandomAccess.Write(file, bytes, 0);
            RandomAccess.FlushToDisk(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
        File.Move(temp, full, overwrite: true);
        DirectoryFlush.TryFlush(folder);
    }

    /// <summary>"name is damaged (why) and was moved to name.corrupt-N", or that it could not be moved.</summary>
    public static string Describe(string path, string problem, string? aside) =>
        aside != null
            ? $"{Path.GetFileName(path)} is damaged ({problem}) and was moved to {Path.GetFileName(aside)}"
            : $"{Path.GetFileName(path)} is damaged ({problem}) and could not be moved aside";
}
