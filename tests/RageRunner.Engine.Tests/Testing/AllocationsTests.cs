using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Testing;

public class AllocationsTests
{
    // what each run reports, the runs allowed, the fewest expected and how many runs it takes to know
    [Theory]
    [InlineData(new long[] { 48, 24, 96 }, 3, 24L, 3)]
    [InlineData(new long[] { 48, 0, 96 }, 3, 0L, 2)]
    [InlineData(new long[] { 0, 48, 96 }, 3, 0L, 1)]
    [InlineData(new long[] { 48, 24, 0 }, 2, 24L, 2)]
    public void Least_of_runs_is_the_fewest_a_run_reported(long[] reports, int runs, long least, int made)
    {
        int n = 0;
        Assert.Equal(least, Allocations.LeastOf(runs, () => reports[n++]));
        Assert.Equal(made, n);
    }

    [Fact]
    public void Least_of_windows_does_not_count_a_one_off_allocation()
    {
        int window = 0;
        object? kept = null;
        // the first window allocates, the others do not
        Assert.Equal(0, Allocations.Least(3, () => { if (window++ == 0) kept = new byte[256]; }));
        Assert.NotNull(kept);
        Assert.True(Allocations.Least(3, () => kept = new byte[256]) >= 256, "an allocation in every window shows");
    }
}
