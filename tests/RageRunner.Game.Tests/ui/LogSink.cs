/*
 * Forwards log messages to a callback, dropping their level, from construction until Dispose, so
 * hold it in a using statement.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>Collects log lines while it is alive.</summary>
internal sealed class LogSink : ILogSink, IDisposable
{
    private readonly Action<string> _line;

    public LogSink(Action<string> line)
    {
        _line = line;
        Log.AddLocalSink(this);
    }

    public void Write(LogLevel level, string message) => _line(message);

    public void Dispose() => Log.RemoveLocalSink(this);
}
