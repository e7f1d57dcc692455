using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class ScreenAllocationTests
{
    // the fewest bytes of three stretches of this many frames: a frame that allocates shows in every one
    private static long Allocated(GameFixture f, int frames) => Allocations.Least(3, () => f.Driver.Frames(frames));

    [Fact]
    public void Main_screen_frames_allocate_nothing()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.LoadLevel();
        f.Driver.Frames(120);
        Assert.Equal(0, Allocated(f, 120));
    }

    [Fact]
    public void Finish_screen_frames_with_the_dial_sweeping_allocate_nothing()
    {
        // an income of 715 and a run base of 400: bonuses past the runtime's own small-number texts
        using var f = new GameFixture(s => { s.SetInt("PassNum", 2); s.SetInt("DiamondLevel", 120); });
        f.StartRun();
        f.Driver.Frames(5);
        f.Game.SetFail("撞到了");
        f.Finish.AddDiaT = 400;
        f.Driver.Frames(300); // the bonus has taken every value the dial gives once
        Assert.Equal(0, Allocated(f, 240));
    }
}
