using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

public class LogCaptureTests
{
    // The storage tests count warnings while other tests log beside them: only the capture's own thread may count.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_capture_for_its_own_thread_leaves_out_what_other_threads_write(bool thisThreadOnly, int kept)
    {
        string text = "capture check " + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(thisThreadOnly);
        var worker = new Thread(() => Log.Warning(text + " from a worker"));
        worker.Start();
        worker.Join();
        Log.Warning(text + " from the test");
        Assert.Equal(kept, log.Count(LogLevel.Warning, text));
        Assert.Equal(kept, log.Warnings.Count(w => w.Contains(text, StringComparison.Ordinal)));
        Assert.True(log.Has(LogLevel.Warning, text + " from the test"));
    }
}
