using System.Runtime.CompilerServices;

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

    /// <summary>Receives one line put together in the log's buffer (<see cref="LogLine"/>); valid during the call only.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// The game's log. Information and errors go to every sink whose level admits them; the console can be
/// switched off on its own (the game keeps it quiet) while a file sink keeps recording errors.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    // Sinks that hear only the logical flow that added them (its thread and the tasks and threads it starts):
    // a world's log file and a test's capture, so games running side by side keep their lines apart.
    private static readonly AsyncLocal<ILogSink[]?> LocalSinks = new();

    // Set by a game as it starts (it keeps the console quiet): it holds for that game's flow, so a game started
    // beside another, or a test that switches it, does not switch it for the others.
    private static readonly AsyncLocal<StrongBox<bool>?> ConsoleSwitch = new();

    /// <summary>When false, nothing reaches the console sink; other sinks still receive lines. Holds for this logical flow.</summary>
    public static bool ConsoleEnabled
    {
        get => ConsoleSwitch.Value?.Value ?? true;
        set { if (ConsoleEnabled != value || ConsoleSwitch.Value == null) ConsoleSwitch.Value = new StrongBox<bool>(value); }
    }

    /// <summary>When false, information lines are dropped everywhere; warnings and errors still pass.</summary>
    public static bool InfoEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Adds a sink that receives only the lines logged in the current logical flow (and flows started from it).</summary>
    public static void AddLocalSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var now = LocalSinks.Value;
        if (now == null) { LocalSinks.Value = new[] { sink }; return; }
        var grown = new ILogSink[now.Length + 1];
        now.CopyTo(grown, 0);
        grown[now.Length] = sink;
        LocalSinks.Value = grown;
    }

    /// <summary>Removes a sink added by <see cref="AddLocalSink"/> in this flow.</summary>
    public static void RemoveLocalSink(ILogSink sink)
    {
        var now = LocalSinks.Value;
        if (now == null) return;
        int at = Array.IndexOf(now, sink);
        if (at < 0) return;
        if (now.Length == 1) { LocalSinks.Value = null; return; }
        var shrunk = new ILogSink[now.Length - 1];
        Array.Copy(now, 0, shrunk, 0, at);
        Array.Copy(now, at + 1, shrunk, at, now.Length - at - 1);
        LocalSinks.Value = shrunk;
    }

    public static void Info(string message) { if (InfoEnabled) Write(LogLevel.Info, message); }

    /// <summary>An information line with values in it, put together only when someone takes it, without a string.</summary>
    public static void Info([InterpolatedStringHandlerArgument] ref LogLine line)
    {
        try { if (InfoEnabled) Write(LogLevel.Info, line.Text); }
        finally { line.Done(); }
    }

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
            var local = LocalSinks.Value;
            if (local != null)
                for (int i = 0; i < local.Length; i++)
                    if (local[i].MinLevel <= LogLevel.Info) return true;
            return false;
        }
    }
    // the same as Write(string) for a line given as characters; sinks that do not keep the level are skipped,
    // so nothing turns it into a string for them
    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            try { Console.Out.WriteLine(message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
            }
        }
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++)
            {
                if (Sinks[i].MinLevel > level) continue;
                try { Sinks[i].Write(level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                }
            }
        }
        var local = LocalSinks.Value;
        if (local == null) return;
        lock (local)
        {
            for (int i = 0; i < local.Length; i++)
                if (local[i].MinLevel <= level) local[i].Write(level, message);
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
        var local = LocalSinks.Value;
        if (local == null) return;
        // a flow's own sinks are written by that flow; the lock keeps lines from its worker threads whole
        lock (local)
        {
            for (int i = 0; i < local.Length; i++) local[i].Write(level, message);
        }
    }
}
