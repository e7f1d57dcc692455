using RageRunner.Engine;

namespace RageRunner.Engine.Tests;

/// <summary>Collects log lines while alive; other tests log in parallel, so filter by a text only yours contains.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public int Count(LogLevel level, string containing)
    {
        lock (_lines)
        {
            int n = 0;
            foreach (var l in _lines)
                if (l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
