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
}
