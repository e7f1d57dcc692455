/*
 * Checks how FixedStepClock turns uneven frame times into whole steps. Advance returns the steps
 * due for a frame, and Pending keeps the remainder for later calls, so each test starts its own
 * clock.
 */
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class FixedStepClockTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 60)]
    [InlineData(30, 60)]
    [InlineData(75, 60)]
    public void One_second_of_frames_gives_sixty_steps(int hz, int expected)
    {
        var clock = new FixedStepClock(1.0 / 60.0, 4);
        int steps = 0;
        for (int i = 0; i < hz; i++) steps += clock.Advance(1.0 / hz);
        // Summed fractions such as 1/144 may end a hair below a full second, which leaves the last
        // step pending: 59 is accepted, 61 is not.
        Assert.InRange(steps, expected - 1, expected);
    }

    [Fact]
    public void Steady_sixty_hertz_runs_exactly_one_step_per_frame()
    {
        var clock = new FixedStepClock();
        for (int i = 0; i < 1000; i++) Assert.Equal(1, clock.Advance(1.0 / 60.0));
    }

    [Fact]
    public void A_stall_runs_at_most_four_steps_and_drops_the_rest()
    {
        var clock = new FixedStepClock(1.0 / 60.0, 4);
        // Two seconds hold 120 steps; four run and the backlog is dropped.
        Assert.Equal(4, clock.Advance(2.0));
        Assert.True(clock.Pending < 1.0 / 60.0);
        Assert.Equal(1, clock.Advance(1.0 / 60.0));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Bad_frame_times_add_nothing(double dt)
    {
        var clock = new FixedStepClock();
        Assert.Equal(0, clock.Advance(dt));
        Assert.Equal(0.0, clock.Pending);
    }
}
