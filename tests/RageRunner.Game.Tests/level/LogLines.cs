/*
 * Registers itself as a local log sink when constructed and must be disposed to be removed; Write
 * and Has lock the same list, so a line arriving from another thread cannot disturb a search.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogLines : ILogSink, IDisposable
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public LogLines() => Log.AddLocalSink(this);

    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public bool Has(LogLevel level, string part)
    {
        lock (Lines)
            foreach (var l in Lines)
                if (l.Level == level && l.Text.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() => Log.RemoveLocalSink(this);
}
