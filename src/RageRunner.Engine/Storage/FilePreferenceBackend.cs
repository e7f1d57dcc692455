namespace RageRunner.Engine;

/// <summary>
/// Keeps preferences in one JSON file, crash-safe: a save writes the whole store to a temporary file in the
/// same folder, flushes it to the disk, copies the old file to a backup, renames the new one over it and
/// flushes the folder. A crash at any point leaves the old or the new file whole. Loading tries the file,
/// then the backup, then starts empty; a damaged file is moved aside (never deleted) with one warning.
/// Disposing it releases the encoder it saves with; it can still load, but saves no more.
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend, IDisposable
{
    private bool _mainNeedsMovingAside;
    private readonly PreferenceFile.Encoder _encoder = new();

    /// <param name="folder">The game's data folder; created on the first save.</param>
    /// <param name="fileName">A plain file name inside <paramref name="folder"/>, no path separators.</param>
    public FilePreferenceBackend(string folder, string fileName = "prefs.json")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || fileName == "." || fileName == "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        if (!LinuxFile.Supported) return;
        _folder0 = LinuxFile.Path0(Folder);
        _file0 = LinuxFile.Path0(FilePath);
        _backup0 = LinuxFile.Path0(BackupPath);
        _temp0 = LinuxFile.Path0(TempPath);
    }

    // the paths as the C library takes them (Linux only)
    private readonly byte[] _folder0 = [], _file0 = [], _backup0 = [], _temp0 = [];

    /// <summary>The folder holding the file, its backup and its temporary file (absolute).</summary>
    public string Folder { get; }

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    /// <summary>The file as it was before the last save.</summary>
    public string BackupPath { get; }

    /// <summary>Where a save writes before renaming; one left by a crash is ignored and overwritten.</summary>
    public string TempPath { get; }

    /// <summary>What the latest <see cref="LoadAll"/> found, for telling the player.</summary>
    public PreferenceLoadOutcome LastLoad { get; private set; }

    /// <summary>Reads the file, else the backup, else nothing; damaged copies are moved aside with one warning.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> LoadAll()
    {
        var main = TryRead(FilePath);
        if (main.State == ReadState.Good)
        {
            _mainNeedsMovingAside = false;
            LastLoad = PreferenceLoadOutcome.Read;
            return ToDictionary(main.Entries!);
        }

        string? mainNote = null;
        if (main.State == ReadState.Damaged)
        {
            string? aside = MoveAside(FilePath);
            _mainNeedsMovingAside = aside == null;
            mainNote = Describe(FilePath, main.Problem, aside);
        }

        var backup = TryRead(BackupPath);
        if (backup.State == ReadState.Good)
        {
            LastLoad = mainNote != null ? PreferenceLoadOutcome.RestoredFromBackup : PreferenceLoadOutcome.Read;
            if (mainNote != null) Log.Warning($"{mainNote}; using the backup {Path.GetFileName(BackupPath)}.");
            else Log.Info($"{Path.GetFileName(FilePath)} is missing; using the backup {Path.GetFileName(BackupPath)}.");
            return ToDictionary(backup.Entries!);
        }

        string? backupNote = null;
        if (backup.State == ReadState.Damaged)
            backupNote = Describe(BackupPath, backup.Problem, MoveAside(BackupPath));

        LastLoad = mainNote != null || backupNote != null ? PreferenceLoadOutcome.DamagedStartedOver : PreferenceLoadOutcome.Nothing;
        if (mainNote != null || backupNote != null)
        {
            string notes = mainNote != null && backupNote != null ? $"{mainNote}; {backupNote}" : mainNote ?? backupNote!;
            Log.Warning($"{notes}; starting from defaults.");
        }
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    public void Dispose() => _encoder.Dispose();

    /// <summary>Writes every entry; on an exception the file on disk is still the previous one, whole.</summary>
    public void SaveAll(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        for (int i = 0; i < entries.Count; i++)
            ArgumentException.ThrowIfNullOrEmpty(entries[i].Key, nameof(entries));
        var bytes = _encoder.Encode(entries).Span;
        if (LinuxFile.Supported) WriteNewLinux(bytes);
        else WriteNew(bytes);

        if (_mainNeedsMovingAside && File.Exists(FilePath))
        {
            // A damaged file we could not move at load time must not be renamed over and lost.
            if (MoveAside(FilePath) == null)
                throw new IOException($"{FilePath} is damaged and cannot be moved aside, so it is left untouched.");
        }
        _mainNeedsMovingAside = false;

        if (LinuxFile.Supported)
        {
            // the backup is a second name of the old file: no copy, and the old file stays whole under it
            if (!LinuxFile.TryKeepAs(_file0, _backup0) && File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
            LinuxFile.Rename(_temp0, _file0, FilePath);
            LinuxFile.TryFlushFolder(_folder0);
            return;
        }
        if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
        File.Move(TempPath, FilePath, overwrite: true);
        DirectoryFlush.TryFlush(Folder);
    }

    // a save (every diamond picked up) makes no objects: the C library's calls with paths encoded once
    private void WriteNewLinux(ReadOnlySpan<byte> bytes)
    {
        if (LinuxFile.TryWriteNew(_temp0, TempPath, bytes)) return;
        Directory.CreateDirectory(Folder);
        if (!LinuxFile.TryWriteNew(_temp0, TempPath, bytes)) throw new DirectoryNotFoundException($"{Folder} cannot be made.");
    }

    private void WriteNew(ReadOnlySpan<byte> bytes)
    {
        // a bare handle and one write: a save makes no stream objects
        Microsoft.Win32.SafeHandles.SafeFileHandle file;
        try
        {
            file = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Folder);
            file = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        try
        {
            using (file)
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk: give back the room a half-written temporary file takes; the old file is untouched
            try { File.Delete(TempPath); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private enum ReadState { Missing, Good, Damaged }

    private readonly record struct ReadResult(ReadState State, List<KeyValuePair<string, PreferenceValue>>? Entries, string Problem);

    private static ReadResult TryRead(string path)
    {
        var read = DataFile.ReadBytes(path, PreferenceFile.MaxBytes);
        if (read.State == DataFile.ReadState.Missing) return new(ReadState.Missing, null, "");
        if (read.State == DataFile.ReadState.Damaged) return new(ReadState.Damaged, null, read.Problem);
        return PreferenceFile.TryDecode(read.Bytes!, out var entries, out var problem)
            ? new(ReadState.Good, entries, "")
            : new(ReadState.Damaged, null, problem);
    }

    private static string? MoveAside(string path) => DataFile.MoveAside(path);

    private static string Describe(string path, string problem, string? aside) => DataFile.Describe(path, problem, aside);

    private static Dictionary<string, PreferenceValue> ToDictionary(List<KeyValuePair<string, PreferenceValue>> entries)
    {
        var result = new Dictionary<string, PreferenceValue>(entries.Count, StringComparer.Ordinal);
        foreach (var pair in entries) result[pair.Key] = pair.Value;
        return result;
    }
}
