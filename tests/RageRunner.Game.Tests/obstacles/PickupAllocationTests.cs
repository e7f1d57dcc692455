using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class PickupAllocationTests
{
    // Fists and hearts change the body, the speed and the camera band (a new camera move each time) and play their
    // sounds and effects; once the game's tween pools are filled, taking them allocates nothing.
    [Fact]
    public void Taking_fists_and_hearts_allocates_nothing()
    {
        Run(); // the process' one-time set-ups (code paths met the first time) in a fixture of its own
        // the fewest bytes of a few fresh runs, so a one-off of the runtime in one of them does not count; every run
        // takes every pickup
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            var (bytes, fists, hearts) = Run();
            Assert.Equal((6, 6), (fists, hearts));
            return bytes;
        }));
    }

    private static (long Bytes, int Fists, int Hearts) Run()
    {
        using var f = new ObstacleFixture();
        f.QuietAudio();
        f.W.Tweens.Prewarm(GameBootstrap.TweenPoolSize);
        for (int i = 0; i < 6; i++)
        {
            f.Place(new PickupData { At = Placement.OnPath("main", 0), Type = ConllectionType.Rage, Num = 20 }, 20f + 8f * i);
            f.Place(new PickupData { At = Placement.OnPath("main", 0), Type = ConllectionType.Heart, Num = 20 }, 24f + 8f * i);
        }
        // one taken before the measured stretch: the world's first contact and first removal grow its lists once
        f.Place(new PickupData { At = Placement.OnPath("main", 0), Type = ConllectionType.Rage, Num = 10 }, 14f);
        f.Gm.playerData.Heart = 1f; // below full, so every heart heals
        f.JumpTo(10f);
        long used = f.DriveMeasured(40, 360);
        Assert.True(f.Runner.Transform.Position.Z > 70f, $"runner at {f.Runner.Transform.Position}");
        // every pickup was taken: none is left in the level
        var left = new List<ConllectionItem>();
        f.Level.GetComponentsInChildren(left, true);
        int fists = 6, hearts = 6;
        foreach (var item in left) if (item.type == ConllectionType.Rage) fists--; else hearts--;
        return (used, fists, hearts);
    }
}
