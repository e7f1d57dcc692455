/*
 * Drives a runner into two kinds of wall and checks what each costs. NumberWall sets up a runner 6
 * units short of a number wall, and Push then starts it and waits for the countdown, in which each
 * tick takes one from both the wall's number and the runner's Rage. The brick wall tests have no
 * countdown: they place the wall, set Rage and flags, and run to a point just past it, where the
 * smash or the failure has already been decided. Flags and Rage must be set before the run starts,
 * because contact reads them.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class WallTests
{
    private const float WallZ = 20f;

    /// <summary>
    /// Returns with the runner standing still at z 14, so a test can still change flags before it
    /// turns Follow on. The caller owns the fixture and has to dispose it; the tests do so with a
    /// using local, since a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (ImpactFixture F, GameObject Wall, WallControl Ctl) NumberWall(int number, int rage, float speed = 10f)
    {
        var f = new ImpactFixture();
        var wall = f.Place(new NumberWallData { At = Placement.OnPath("main", 0), Number = number }, WallZ);
        f.JumpTo(14f);
        f.SetRage(rage);
        f.F.FollowSpeed = speed;
        return (f, wall, wall.GetComponent<WallControl>()!);
    }

    // Runs into the wall and on until the push is over (through or failed).
    private static void Push(ImpactFixture f, GameObject wall, WallControl ctl)
    {
        // Waits in two stages, because isPush is false both before and after the push: waiting
        // only for false would return at once. The limits turn a push that never starts or never
        // ends into a failed assert instead of a hang.
        f.F.Follow = true;
        Assert.True(f.D.Until(() => ctl.isPush, 600), "the push did not start");
        Assert.True(f.D.Until(() => !ctl.isPush, 60 * 10), "the push did not end");
    }

    /// <summary>
    /// A wall of N needs N + 1 ticks, as it gives way at −1 and not at 0. With 20 and Rage 22, 21
    /// ticks leave Rage 1 and the runner is through. With Rage 21 the last tick brings the number
    /// to −1 and Rage to 0 together, and the failure wins. With the magnet Rage ends at 100
    /// although it started at 10, so the ticks leave no mark on it.
    /// </summary>
    [Theory]
    // number, Rage at the push, magnet, expected: through, Rage after, number shown
    [InlineData(20, 22, false, true, 1, "0")]
    [InlineData(20, 21, false, false, 0, "0")]
    [InlineData(20, 40, false, true, 19, "0")]
    [InlineData(5, 7, false, true, 1, "0")]
    [InlineData(5, 6, false, false, 0, "0")]
    [InlineData(20, 10, true, true, 100, "0")]
    public void Push_ticks_count_the_number_and_the_body_down_together(int number, int rage, bool magnet, bool through, int rageAfter, string shown)
    {
        var (f, wall, ctl) = NumberWall(number, rage);
        using var _ = f;
        f.Gm.lodestone = magnet;
        Push(f, wall, ctl);
        Assert.Equal(rageAfter, f.Rage);
        // The text stops at 0 while the number itself goes on to −1.
        Assert.Equal(shown, ctl.NumberText!.Text);
        if (through)
        {
            // N + 1 ticks: the number ends at −1 and the wall is gone
            Assert.Equal(-1, ctl.number);
            Assert.False(wall.ActiveSelf);
            Assert.False(f.Gm.GameOver);
            Assert.Empty(f.FailReasons());
        }
        else
        {
            // the run fails at tick R, before the number has run out
            Assert.Equal(number - rage, ctl.number);
            // The number cannot tell the outcomes apart here: both failing rows have Rage = number
            // + 1, so it ends at −1 just as in a pass. The standing wall and the fail reason are
            // what show the failure.
            Assert.True(wall.ActiveSelf);
            Assert.Equal(new[] { WallControl.FailReason }, f.FailReasons());
        }
        // steering and the body collider come back either way
        Assert.True(f.Cc.CanMove);
        Assert.True(f.Anim.GetComponent<CapsuleCollider>()!.Enabled);
    }

    [Fact]
    public void A_whole_countdown_takes_about_two_seconds_and_the_wall_moves_ahead_of_the_runner()
    {
        // Rage 60 outlasts the 21 ticks, so the measured push ends by the wall giving way and not
        // by a failure.
        var (f, wall, ctl) = NumberWall(20, 60);
        using var _ = f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => ctl.isPush, 600));
        float startZ = wall.Transform.Position.Z;
        float gap = wall.Transform.Position.Z - f.Runner.Transform.Position.Z;
        int frames = 0;
        // Steps one frame at a time so the gap is checked throughout the push. isPush is read
        // again after the step, because in the frame that ends the push the wall is no longer
        // carried along.
        while (ctl.isPush && frames < 600) { f.D.Frames(1); frames++; if (ctl.isPush) Assert.InRange(wall.Transform.Position.Z - f.Runner.Transform.Position.Z - gap, -0.05f, 0.05f); }
        // (the wall follows in the update, before the runner's step of that frame: it trails by one frame of the crawl)
        // 21 ticks, each after more than 2 / 20 s: 126 to 147 frames at 60 frames a second
        Assert.InRange(frames, 21 * 6, 21 * 7);
        Assert.True(wall.Transform.Position.Z > startZ, "the runner pushes the wall along");
        Assert.Equal(60 - 21, f.Rage);
    }

    [Fact]
    public void A_wall_of_0_lets_the_runner_through_at_one_tick_after_a_countdown_instead_of_holding_it_forever()
    {
        using var f = new ImpactFixture();
        var wall = f.Place(new NumberWallData { At = Placement.OnPath("main", 0), Number = 1 }, WallZ);
        var ctl = wall.GetComponent<WallControl>()!;
        // Overwrites the number after placing and before contact, so the push begins at 0. A tick
        // lasts 2 / number seconds, which has no finite value for 0; the wall is expected to take
        // a single tick after about 2 s, the same tick length as for a wall of 1.
        ctl.number = 0;
        f.JumpTo(14f);
        f.SetRage(40);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => ctl.isPush, 600));
        // Brackets the one tick between 1.9 s and 2.1 s. It costs one Rage, 40 to 39.
        f.D.Seconds(1.9f);
        Assert.True(ctl.isPush);
        f.D.Seconds(0.2f);
        Assert.False(ctl.isPush);
        Assert.False(wall.ActiveSelf);
        Assert.Equal(39, f.Rage);
    }

    /// <summary>
    /// Rage 5 against 20 would fail at the fifth tick. The flag instead sends the number straight
    /// to −1 at the first one, which still costs its one Rage, 5 to 4. The flag is used up, so it
    /// covers one wall only.
    /// </summary>
    [Fact]
    public void IsNoDead_lets_the_runner_through_at_the_first_tick_and_is_cleared_by_it()
    {
        var (f, wall, ctl) = NumberWall(20, 5);
        using var _ = f;
        f.Gm.IsNoDead = true;
        Push(f, wall, ctl);
        Assert.Equal(-1, ctl.number);
        Assert.Equal(4, f.Rage);
        Assert.False(wall.ActiveSelf);
        Assert.False(f.Gm.IsNoDead);
        Assert.False(f.Gm.GameOver);
    }

    /// <summary>
    /// Rage 1 is gone after the first of the four ticks a wall of 3 needs. It then stays at 0
    /// instead of going negative, and reaching 0 does not end the run.
    /// </summary>
    [Fact]
    public void Invincible_runner_at_body_level_0_pushes_on_until_the_number_runs_out()
    {
        var (f, wall, ctl) = NumberWall(3, 1);
        using var _ = f;
        f.Gm.Invincible = true;
        Push(f, wall, ctl);
        Assert.Equal(0, f.Rage);
        Assert.False(wall.ActiveSelf);
        Assert.Empty(f.FailReasons());
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(6f, 6f)]
    [InlineData(5f, 1f)]
    public void The_speed_before_the_push_comes_back_only_from_6_up(float before, float after)
    {
        var (f, wall, ctl) = NumberWall(5, 40, before);
        using var _ = f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => ctl.isPush, 600));
        // Checked during the push: the wall sets its own crawl speed and takes away steering and
        // the body collider. Rage 40 covers the six ticks of a wall of 5, so the push ends with
        // the runner through.
        Assert.Equal(WallControl.PushSpeed, f.F.FollowSpeed);
        Assert.False(f.Cc.CanMove);
        Assert.False(f.Anim.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(f.D.Until(() => !ctl.isPush, 600));
        Assert.Equal(after, f.F.FollowSpeed);
    }

    [Fact]
    public void The_camera_swings_to_the_side_for_the_push_and_back_after_it()
    {
        var (f, wall, ctl) = NumberWall(20, 60);
        using var _ = f;
        var cam = f.Gm.PlayerControll!.targetCamera!.Transform;
        // Read before the run starts, as this is the pose the camera has to come back to.
        var rest = cam.LocalPosition;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => ctl.isPush, 600));
        // A little over a second lets the swing finish, yet stays inside the push, which lasts
        // about 2.1 s for a wall of 20.
        f.D.Seconds(1.05f);
        Assert.Equal(WallControl.PushCameraPosition.X, cam.LocalPosition.X, 3);
        Assert.Equal(WallControl.PushCameraPosition.Y, cam.LocalPosition.Y, 3);
        // DeltaAngle gives the signed turn, so a yaw stored as 330 compares equal to −30.
        Assert.Equal(-30f, Mathf.DeltaAngle(0f, cam.LocalEulerAngles.Y), 1);
        Assert.True(f.D.Until(() => !ctl.isPush, 600));
        f.D.Seconds(1.05f);
        Assert.Equal(rest.X, cam.LocalPosition.X, 3);
        Assert.Equal(rest.Z, cam.LocalPosition.Z, 3);
    }

    /// <summary>
    /// In these rows the second term fits 4 × pass + 4, giving 8, 16 and 88, and the first is 4.5
    /// at health level 1 and 6 at level 2. The change is negative and rounded up, that is towards
    /// zero: −30.83 costs 30, not 31.
    /// </summary>
    [Theory]
    // pass number (level place), health level, Rage, expected health change
    [InlineData(1, 1, 60, -4)]   // (4.5 + 8) / 3 = 4.17, rounded up to −4
    [InlineData(3, 2, 80, -7)]   // (6 + 16) / 3 = 7.33
    [InlineData(21, 1, 100, -30)] // (4.5 + 88) / 3 = 30.83
    public void Brick_wall_smash_costs_health_by_level_place(int passNum, int healthLevel, int rage, int change)
    {
        using var f = new ImpactFixture(passNum);
        f.Storage.ExpUpLevel = healthLevel;
        // Health is topped up after the level is set and before the starting value is read, so the
        // comparison sees only what the smash takes.
        f.Gm.AddHeart(f.Gm.MaxHp, false);
        var wall = f.Place(new BrickWallData { At = Placement.OnPath("main", 0) }, WallZ);
        var box = wall.GetComponent<BrickWallContainer>()!;
        f.JumpTo(14f);
        f.SetRage(rage);
        float before = f.Heart;
        f.RunTo(WallZ + 1f);
        Assert.Equal(before + change, f.Heart);
        Assert.True(box.Brick_wall_rigid!.ActiveSelf);
        Assert.False(box.Brick_wall!.ActiveSelf);
        Assert.Equal(1, f.Played(BrickWallContainer.SmashSound));
        Assert.Empty(f.FailReasons());
    }

    /// <summary>
    /// The limit is inclusive: 60 breaks the wall and 59 does not. Either flag alone is enough at
    /// Rage 20.
    /// </summary>
    [Theory]
    // Rage, IsNoDead, Invincible, breaks
    [InlineData(60, false, false, true)]
    [InlineData(59, false, false, false)]
    [InlineData(20, true, false, true)]
    [InlineData(20, false, true, true)]
    public void Brick_wall_needs_body_level_60_unless_protected(int rage, bool noDead, bool invincible, bool breaks)
    {
        using var f = new ImpactFixture();
        var wall = f.Place(new BrickWallData { At = Placement.OnPath("main", 0) }, WallZ);
        var box = wall.GetComponent<BrickWallContainer>()!;
        f.JumpTo(14f);
        f.SetRage(rage);
        f.Gm.IsNoDead = noDead;
        f.Gm.Invincible = invincible;
        f.RunTo(WallZ + 1f);
        Assert.Equal(breaks, box.Brick_wall_rigid!.ActiveSelf);
        Assert.Equal(!breaks, box.Brick_wall!.ActiveSelf);
        if (breaks)
        {
            Assert.Empty(f.FailReasons());
        }
        else
        {
            Assert.Equal(new[] { BrickWallContainer.FailReason }, f.FailReasons());
            Assert.Equal(1, f.BoolSets("stumble"));
        }
    }

    /// <summary>
    /// Starting from Rage 0 proves the order: if the brick test came before the magnet's raise, 0
    /// would fall short of 60 and the wall would stand.
    /// </summary>
    [Fact]
    public void A_magnet_raises_the_body_to_100_before_the_brick_test()
    {
        using var f = new ImpactFixture();
        var wall = f.Place(new BrickWallData { At = Placement.OnPath("main", 0) }, WallZ);
        f.JumpTo(14f);
        f.SetRage(0);
        f.Gm.lodestone = true;
        f.RunTo(WallZ + 1f);
        Assert.Equal(100, f.Rage);
        Assert.False(wall.GetComponent<BrickWallContainer>()!.Brick_wall!.ActiveSelf);
    }

    [Fact]
    public void Bricks_burst_tumble_and_come_to_rest_on_the_course_then_go_with_the_level()
    {
        using var f = new ImpactFixture();
        var wall = f.Place(new BrickWallData { At = Placement.OnPath("main", 0) }, WallZ);
        var loose = wall.GetComponent<BrickWallContainer>()!.Brick_wall_rigid!;
        f.JumpTo(14f);
        f.SetRage(100);
        f.RunTo(WallZ + 3f, 15f);
        var bricks = new List<KnockedBody>();
        loose.GetComponentsInChildren(bricks, true);
        Assert.True(bricks.Count >= 20);
        f.D.Seconds(0.3f);
        int moving = 0;
        // Only more than half have to move faster than 0.5, as some bricks may be hit weakly or
        // not at all.
        foreach (var b in bricks) if (b.GetComponent<Rigidbody>()!.Velocity.Length() > 0.5f) moving++;
        Assert.True(moving > bricks.Count / 2, $"only {moving} of {bricks.Count} bricks were set moving");
        f.D.Seconds(KnockedBodyLimit);
        foreach (var b in bricks)
        {
            Assert.True(b.Settled, $"{b.Name} still moving");
            // A settled brick may have been switched off, and its position then no longer matters.
            if (!b.GameObject.ActiveSelf) continue;
            var p = b.Transform.Position;
            // on the course or the ground beside it, not far away
            Assert.InRange(p.Y, -ImpactLook.GroundDrop - 0.5f, 4.5f);
            Assert.InRange(p.Z, WallZ - 6f, WallZ + ImpactLook.CatchLength);
        }
        // The level must own the loose bricks: destroying it has to take all of them along, and
        // the frame that follows lets the destruction take effect before it is checked.
        f.W.Destroy(f.Level);
        f.D.Frames(1);
        Assert.All(bricks, b => Assert.True(b.IsDestroyed));
    }

    private const float KnockedBodyLimit = 4.5f;
}
