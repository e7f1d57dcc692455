using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>
/// The UFO's lift fails the run when it ends, unless the run ended otherwise meanwhile: a second fail after the
/// player has left the fail screen opened it again on the main screen and paid the failed run twice (found by the soak).
/// </summary>
public class UfoLiftEndTests
{
    private static (ImpactFixture f, UFOCollision ufo, GameObject root) Lifting()
    {
        var f = new ImpactFixture();
        var root = f.Place(new UfoData { At = Placement.OnPath("main", 0), Hover = 5f }, 30f);
        var ufo = root.GetComponent<UFOCollision>()!;
        f.JumpTo(22f);
        f.SetRage(0);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => !ufo.animator!.Enabled, 600));
        Assert.False(f.F.Follow);
        f.D.Seconds(0.5f);
        return (f, ufo, root);
    }

    [Fact]
    public void Health_gone_during_the_lift_is_the_only_fail()
    {
        var (f, _, _) = Lifting();
        using var _f = f;
        f.Gm.SetFail(GameManager.HealthGoneReason);
        f.D.Seconds(2.5f);
        Assert.Equal(new[] { GameManager.HealthGoneReason }, f.FailReasons());
    }

    [Fact]
    public void A_level_left_during_the_lift_fails_nothing_later()
    {
        var (f, _, root) = Lifting();
        using var _f = f;
        f.W.Destroy(root);
        f.D.Seconds(2.5f);
        Assert.Empty(f.FailReasons());
        Assert.False(f.Gm.GameOver);
    }

    [Fact]
    public void A_runner_following_again_before_the_lift_ends_is_not_failed()
    {
        var (f, _, _) = Lifting();
        using var _f = f;
        f.Cc.ReviveFollow();
        f.D.Seconds(2.5f);
        Assert.Empty(f.FailReasons());
    }
}
