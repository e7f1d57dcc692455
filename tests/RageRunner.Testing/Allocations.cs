namespace RageRunner.Engine;

/// <summary>Allocation measures for tests and tools.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="stretch"/> <paramref name="windows"/> times and returns the fewest bytes this thread
    /// allocated in one run: a stretch that allocates on every run shows, a one-off of the runtime in one window does not.
    /// </summary>
    public static long Least(int windows, Action stretch)
    {
        ArgumentNullException.ThrowIfNull(stretch);
        long best = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }

    /// <summary>
    /// Runs <paramref name="measuredRun"/> (a one-off such as a smash or a first move, set up afresh and measuring
    /// its own stretch) up to <paramref name="runs"/> times and returns the fewest bytes one run reported. A run that
    /// reports none ends it early: no later run could report fewer.
    /// </summary>
    public static long LeastOf(int runs, Func<long> measuredRun)
    {
        ArgumentNullException.ThrowIfNull(measuredRun);
        long best = long.MaxValue;
        for (int r = 0; r < runs && best > 0; r++) best = Math.Min(best, measuredRun());
        return best;
    }
}
