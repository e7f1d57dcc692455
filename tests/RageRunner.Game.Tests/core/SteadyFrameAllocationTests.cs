/*
 * Measures running and waiting frames after a warm-up and expects no allocation from either.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void A_running_run_with_its_health_drain_allocates_nothing_per_frame()
    {
        using var f = new GameFixture(p => p.SetInt("ExpUpLevel", 30));
        f.StartRun();
        f.Driver.Seconds(4f); // past the sprint and the first camera move
        // Without protection the health drain is part of the measured frames; the last assertion
        // shows the run outlived them.
        f.Game.Invincible = false;
        Assert.Equal(0, Allocations.Least(4, () => f.Driver.Frames(90)));
        Assert.False(f.Game.GameOver);
    }

    [Fact]
    public void Waiting_on_the_main_screen_allocates_nothing_per_frame()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        f.Driver.Frames(10);
        Assert.Equal(0, Allocations.Least(4, () => f.Driver.Frames(60)));
    }
}
