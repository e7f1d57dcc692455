namespace RageRunner.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>A destination for log lines (console, file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Receives one line; called on the main loop.</summary>
    void Write(LogLevel level, string message);

    /// <summary>The lowest level this sink keeps (lines below it are dropped).</summary>
    LogLevel MinLevel => LogLevel.Info;
}

/// <summary>
/// The game's log. Information and errors go to every sink whose level admits them; the console can be
/// switched off on its own (the game keeps it quiet) while a file sink keeps recording errors.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>When false, nothing reaches the console sink; other sinks still receive lines.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>When false, information lines are dropped everywhere; warnings and errors still pass.</summary>
    public static bool InfoEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) { if (InfoEnabled) Write(LogLevel.Info, message); }

    /// <summary>
    /// True when an information line would reach someone (the console or a sink that keeps them): a line that
    /// has to be put together first is built only then.
    /// </summary>
    public static bool WantsInfo
    {
        get
        {
            if (!InfoEnabled) return false;
            if (ConsoleEnabled && ConsoleLevel <= LogLevel.Info) return true;
            lock (Gate)
            {
                for (int i = 0; i < Sinks.Count; i++)
                    if (Sinks[i].MinLevel <= LogLevel.Info) return true;
            }
            return false;
        }
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    // Logging never throws: a console on a full disk or a sink that fails loses the line, nothing more, and
    // the other sinks still get it.
    private static void Write(LogLevel level, string message)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            try
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
            }
        }
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                }
            }
        }
    }
}
