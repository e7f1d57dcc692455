namespace RageRunner.Engine;

/// <summary>Appends log lines at or above a level to a file, flushing each line so a crash keeps it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly LogLevel _min;
    private readonly Func<string> _stamp;

    /// <param name="path">The file; its folder is created. Kept below <paramref name="maxBytes"/> by starting over.</param>
    /// <param name="stamp">Supplies a time stamp per line (the host passes wall-clock time; tests a fixed text).</param>
    public FileLogSink(string path, LogLevel min, Func<string> stamp, long maxBytes = 1 << 20)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length > maxBytes)
            File.Move(path, path + ".old", overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _min = min;
        _stamp = stamp;
    }

    public LogLevel MinLevel => _min;

    public void Write(LogLevel level, string message)
    {
        if (level < _min) return;
        lock (_writer) _writer.WriteLine($"{_stamp()} {level}: {message}");
    }

    public void Dispose() { lock (_writer) _writer.Dispose(); }
}
