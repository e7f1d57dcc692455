using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The game's log file: warnings and errors in "game.log" of the data folder, whatever the console does.</summary>
public static class GameLog
{
    public const string FileName = "game.log";

    /// <summary>
    /// Opens the log file in <paramref name="folder"/> and adds it to the log of this flow (the game's thread and what
    /// it starts), so another game in the same process does not write into it; remove and dispose it at exit.
    /// </summary>
    /// <param name="stamp">Text put before each line (the host passes the wall-clock time).</param>
    public static FileLogSink Open(string folder, Func<string> stamp)
    {
        var sink = new FileLogSink(Path.Combine(folder, FileName), LogLevel.Warning, stamp);
        Log.AddLocalSink(sink);
        return sink;
    }

    /// <summary>Removes a sink opened by <see cref="Open"/> and closes its file.</summary>
    public static void Close(FileLogSink sink)
    {
        Log.RemoveLocalSink(sink);
        sink.Dispose();
    }
}
