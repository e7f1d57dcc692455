using RageRunner.Engine;

namespace RageRunner.Testing;

/// <summary>
/// Collects the log lines of its own flow (the test that made it and the work it starts) while alive, so tests
/// running beside each other do not hear each other. Workers of that flow write to it too, so lines are added
/// under a lock; a test can also keep only the lines of the thread that made the capture.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly bool _thisThreadOnly;

    /// <summary>Every line in order, with its level.</summary>
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public List<string> Infos { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    /// <param name="thisThreadOnly">Keep only lines written on the creating thread (make it inside a synchronous test body).</param>
    public LogCapture(bool thisThreadOnly = false)
    {
        _thisThreadOnly = thisThreadOnly;
        Log.AddLocalSink(this);
    }

    public void Write(LogLevel level, string message)
    {
        if (_thisThreadOnly && Environment.CurrentManagedThreadId != _thread) return;
        lock (Lines)
        {
            Lines.Add((level, message));
            (level == LogLevel.Info ? Infos : level == LogLevel.Warning ? Warnings : Errors).Add(message);
        }
    }

    /// <summary>Lines of <paramref name="level"/> that contain <paramref name="containing"/>.</summary>
    public int Count(LogLevel level, string containing)
    {
        lock (Lines)
        {
            int n = 0;
            foreach (var l in Lines)
                if (l.Level == level && l.Text.Contains(containing, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public bool Has(LogLevel level, string part) => Count(level, part) > 0;

    /// <summary>The text of every line, whatever its level, in order.</summary>
    public List<string> Texts()
    {
        lock (Lines)
        {
            var list = new List<string>(Lines.Count);
            foreach (var l in Lines) list.Add(l.Text);
            return list;
        }
    }

    public void Dispose() => Log.RemoveLocalSink(this);
}
