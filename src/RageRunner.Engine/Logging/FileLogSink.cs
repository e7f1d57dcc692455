namespace RageRunner.Engine;

/// <summary>Writes a log line's time stamp into <paramref name="into"/> and returns how many characters it took.</summary>
public delegate int StampWriter(Span<char> into);

/// <summary>Appends log lines at or above a level to a file, flushing each line so a crash keeps it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly LogLevel _min;
    private readonly Func<string>? _stamp;
    private readonly StampWriter? _stampWriter;
    // the line is put together here and handed to the writer whole: a line costs no string
    private char[] _line = new char[256];

    /// <param name="path">The file; its folder is created. Kept below <paramref name="maxBytes"/> by starting over.</param>
    /// <param name="stamp">Supplies a time stamp per line (the host passes wall-clock time; tests a fixed text).</param>
    public FileLogSink(string path, LogLevel min, Func<string> stamp, long maxBytes = 1 << 20) : this(path, min, maxBytes)
    {
        _stamp = stamp;
    }

    /// <summary>Same, the stamp written in place (the host's wall-clock stamp: a line then allocates nothing).</summary>
    public FileLogSink(string path, LogLevel min, StampWriter stamp, long maxBytes = 1 << 20) : this(path, min, maxBytes)
    {
        _stampWriter = stamp;
    }

    private FileLogSink(string path, LogLevel min, long maxBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length > maxBytes)
            File.Move(path, path + ".old", overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _min = min;
    }

    /// <summary>Writes to a stream already open (tests hand one that fails like a full disk).</summary>
    public FileLogSink(Stream stream, LogLevel min, Func<string> stamp)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _min = min;
        _stamp = stamp;
    }

    /// <summary>Same, the stamp written in place.</summary>
    public FileLogSink(Stream stream, LogLevel min, StampWriter stamp)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _min = min;
        _stampWriter = stamp;
    }

    /// <summary>True while lines cannot be written (the disk is full or gone); they are dropped meanwhile.</summary>
    public bool Failing { get; private set; }

    public LogLevel MinLevel => _min;

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < _min) return;
        lock (_writer)
        {
            try
            {
                _writer.WriteLine(Line(level, message));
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

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Level",
    };

    // "<stamp> <level>: <message>"
    private ReadOnlySpan<char> Line(LogLevel level, ReadOnlySpan<char> message)
    {
        string name = Name(level);
        const int StampRoom = 64;
        int need = StampRoom + 1 + name.Length + 2 + message.Length;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var line = _line.AsSpan();
        int n;
        if (_stampWriter != null) n = Math.Clamp(_stampWriter(line[..StampRoom]), 0, StampRoom);
        else
        {
            string stamp = _stamp!();
            if (line.Length < need + stamp.Length) _line = new char[need + stamp.Length];
            line = _line.AsSpan();
            stamp.CopyTo(line);
            n = stamp.Length;
        }
        line[n++] = ' ';
        name.CopyTo(line[n..]);
        n += name.Length;
        line[n++] = ':';
        line[n++] = ' ';
        message.CopyTo(line[n..]);
        return line[..(n + message.Length)];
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
