/*
 * Checks that local sinks and the console switch belong to a flow of execution and not to the
 * whole process. A thread starts with what its starter had set, and what it changes afterwards
 * stays its own. Each thread is joined before the next step, which keeps the order of lines fixed.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

public class LocalSinkTests
{
    private sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        /// <summary>
        /// Writes can come from several threads, hence the lock.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (All) All.Add(message); }
    }

    [Fact]
    public void A_local_sink_hears_its_own_flow_and_the_threads_it_starts_but_not_another_flow()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var mine = new Lines();
        var theirs = new Lines();
        Log.AddLocalSink(mine);
        try
        {
            Log.Warning("mine 1");
            var other = new Thread(() =>
            {
                Log.RemoveLocalSink(mine); // a flow of its own from here on
                Log.AddLocalSink(theirs);
                Log.Warning("theirs 1");
            });
            other.Start();
            other.Join();
            // Started after the other thread removed the sink for itself; hearing "mine 2" shows
            // that the removal did not reach this flow.
            var child = new Thread(() => Log.Warning("mine 2"));
            child.Start();
            child.Join();
        }
        finally
        {
            Log.RemoveLocalSink(mine);
            Log.ConsoleEnabled = console;
        }
        // Neither list may hold this line, as the sink has been removed here and the other was
        // added only in its own thread.
        Log.Warning("after");
        Assert.Equal(new[] { "mine 1", "mine 2" }, mine.All);
        Assert.Equal(new[] { "theirs 1" }, theirs.All);
    }

    [Fact]
    public void Switching_the_console_off_holds_for_this_flow_only()
    {
        Log.ConsoleEnabled = false;
        bool inOther = false;
        var t = new Thread(() => { Log.ConsoleEnabled = true; inOther = Log.ConsoleEnabled; });
        t.Start();
        t.Join();
        Assert.True(inOther);
        Assert.False(Log.ConsoleEnabled);
        Log.ConsoleEnabled = true;
    }
}
