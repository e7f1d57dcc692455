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

    /// <summary>Writes to a stream already open (tests hand one that fails like a full disk).</summary>
    public FileLogSink(Stream stream, LogLevel min, Func<string> stamp)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _min = min;
        _stamp = stamp;
    }

    /// <summary>True while lines cannot be written (the disk is full or gone); they are dropped meanwhile.</summary>
    public bool Failing { get; private set; }

    public LogLevel MinLevel => _min;

    public void Write(LogLevel level, string message)
    {
        if (level < _min) return;
        lock (_writer)
        {
            try
            {
                _writer.WriteLine($"{_stamp()} {level}: {message}");
                Failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                // A full disk must not stop the game (nor the crash handler's own line): the line is lost and
                // the next one tries again.
                Failing = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            try { _writer.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failing = true; }
        }
    }
}
