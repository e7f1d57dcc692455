using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The terminal's share of the log: warnings and errors on stderr. Information lines go to the log file only, so a
/// player starting the game from a terminal sees what needs them and nothing else.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel => LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Warning) return;
        try { Console.Error.WriteLine($"[{level}] {message}"); }
        catch (IOException) { }
    }
}
