/*
 * Registers itself as a local log sink when constructed and sorts messages by level until Dispose
 * removes it.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<string> Infos = new();
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();

    public LogCapture() => Log.AddLocalSink(this);

    /// <summary>
    /// Levels other than Info and Warning all land in Errors.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        (level == LogLevel.Info ? Infos : level == LogLevel.Warning ? Warnings : Errors).Add(message);
    }

    public void Dispose() => Log.RemoveLocalSink(this);
}
