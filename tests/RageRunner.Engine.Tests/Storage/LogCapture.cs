using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Storage;

/// <summary>
/// Records log lines written on the creating thread only, so tests running in parallel do not see each
/// other's warnings. Create it inside a synchronous test body.
/// </summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Warnings
    {
        get
        {
            var result = new List<string>();
            foreach (var (level, message) in _lines)
                if (level == LogLevel.Warning) result.Add(message);
            return result;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == _thread) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
