/*
 * Tests the run's controller: health, rage with its camera bands and follow speed, the start of a
 * run, the timed sprint and wings phases, and the conditions for the tutorial. GameFixture
 * supplies the world and the objects around the controller, and its optional argument seeds stored
 * levels before they are used. Tests that need a level call LoadLevel or StartRun first, then move
 * simulated time on with Driver.Seconds and read the state. The phase tests look shortly before
 * and shortly after an expected moment, so a changed duration in the controller needs new numbers
 * here.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

public class RunControllerTests
{
    private static readonly Vector3 Rest = PlayerController.CameraRestPosition;

    /// <summary>
    /// The two rows fit 100 plus 50 per level. A new run starts with full health, and filling it
    /// must not show a prompt.
    /// </summary>
    [Theory]
    [InlineData(1, 150f)]
    [InlineData(10, 600f)]
    public void Max_health_follows_the_health_level(int level, float max)
    {
        using var f = new GameFixture(p => p.SetInt("ExpUpLevel", level));
        Assert.Equal(max, f.Game.MaxHp);
        Assert.Equal(max, f.Game.playerData.Heart);
        Assert.Empty(f.Prompt.Shown);
    }

    [Fact]
    public void Health_changes_are_rounded_up_and_shown_only_when_asked()
    {
        using var f = new GameFixture();
        // The new total is rounded up, not the amount: 150 - 4.485 = 145.515 becomes 146. The next
        // steps work the same way, with 148.1 becoming 149 and 145.8 becoming 146, and the result
        // is capped at the maximum of 150.
        f.Game.AddHeart(-4.485f, false);
        Assert.Equal(146f, f.Game.playerData.Heart);
        Assert.Empty(f.Prompt.Shown);
        f.Game.AddHeart(2.1f, true);
        Assert.Equal(149f, f.Game.playerData.Heart);
        f.Game.AddHeart(-3.2f, true);
        Assert.Equal(146f, f.Game.playerData.Heart);
        f.Game.AddHeart(500f, true);
        Assert.Equal(150f, f.Game.playerData.Heart);
        f.Game.AddHeart(150f, true);
        f.Game.AddHeart(0f, true);
        // The prompt rounds the amount up by itself, so 2.1 shows +3 and -3.2 shows -3. It shows
        // the requested +500 although just 4 points were gained. The last two calls, made at full
        // health, show nothing.
        Assert.Equal(new[] { ("+3", true), ("-3", false), ("+500", true) }, f.Prompt.ShownTexts());
    }

    [Fact]
    public void A_NaN_amount_leaves_health_alone()
    {
        using var f = new GameFixture();
        // Comparisons with NaN are false, so NaN stored as health could keep the run from ever
        // ending. The following hit of 150 shows that health is still a usable number.
        f.Game.AddHeart(float.NaN, true);
        Assert.Equal(150f, f.Game.playerData.Heart);
        f.Game.AddHeart(-150f, false);
        Assert.True(f.Game.GameOver);
    }

    /// <summary>
    /// Counting past 21 starts over: for 43, (43 - 1) mod 21 + 1 = 1. Zero and negative pass
    /// numbers give level 1 rather than a negative remainder.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(21, 21)]
    [InlineData(22, 1)]
    [InlineData(43, 1)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void Level_id_cycles_through_21_levels(int passNum, int id)
    {
        using var f = new GameFixture(p => p.SetInt("PassNum", passNum));
        Assert.Equal(id, LevelManager.GetLevelid());
    }

    [Fact]
    public void Invincible_runner_takes_no_damage_but_heals_and_shows_nothing()
    {
        using var f = new GameFixture();
        // Health is lowered before the protection is switched on, so that the later healing has
        // room to show in the total.
        f.Game.AddHeart(-50f, false);
        f.Game.Invincible = true;
        f.Game.AddHeart(-10f, true);
        Assert.Equal(100f, f.Game.playerData.Heart);
        f.Game.AddHeart(5f, true);
        Assert.Equal(105f, f.Game.playerData.Heart);
        Assert.Empty(f.Prompt.Shown);
        f.Game.AddHeart(-200f, false);
        Assert.False(f.Game.GameOver);
    }

    [Fact]
    public void Health_reaching_zero_fails_the_run_with_its_reason_every_time()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        // Rounding up keeps a remaining fraction alive: 150 - 148.5 = 1.5 becomes 2, and 2 - 1.5 =
        // 0.5 becomes 1. The run fails when the total really reaches zero, as 1 - 1 does.
        f.Game.AddHeart(-148.5f, false);
        Assert.Equal(2f, f.Game.playerData.Heart);
        f.Game.AddHeart(-1.5f, false);
        Assert.Equal(1f, f.Game.playerData.Heart);
        Assert.False(f.Game.GameOver);
        f.Game.AddHeart(-1f, false);
        Assert.True(f.Game.GameOver);
        Assert.Equal(GameManager.HealthGoneReason, f.Finish.FailTipsText);
        // The reason is set at once, but the text on the fail screen and the screen itself are
        // checked after the end beat has passed.
        f.EndBeat();
        Assert.Equal("你的血量已经没有了，无法通过这里", f.Finish.FailTips!.Value);
        Assert.True(f.Finish.Fail!.ActiveSelf);
        // A further hit after the end reports the failure again, so code that counts stageFail
        // events must expect more than one per run.
        f.Game.AddHeart(-1f, false);
        Assert.Equal(2, f.EventNames().Count(n => n == "stageFail"));
    }

    /// <summary>
    /// Gives a camera target as offsets in height and depth from the rest position; x is an
    /// absolute 0.
    /// </summary>
    private static Vector3 Band(float dy, float dz) => new(0f, Rest.Y + dy, Rest.Z + dz);

    /// <summary>
    /// The columns are the starting rage, the change, the camera target and the resulting rage.
    /// Rage is clamped, so 90 + 20 gives 100 and 10 - 20 gives 0. The target follows the resulting
    /// value: 40 gives the same place whether it is reached by +20 or by a change of 0.
    /// </summary>
    public static IEnumerable<object[]> CameraBands() => new[]
    {
        new object[] { 90, 20, Band(1.2f, -2.5f), 100 },
        new object[] { 10, -20, Band(-0.3f, 0f), 0 },
        new object[] { 0, 20, Band(0f, -0.5f), 20 },
        new object[] { 20, 20, Band(0.6f, -1.0f), 40 },
        new object[] { 40, 20, Band(0.6f, -1.5f), 60 },
        new object[] { 60, 20, Band(0.9f, -2.0f), 80 },
        new object[] { 40, 0, Band(0.6f, -1.0f), 40 },
    };

    [Theory]
    [MemberData(nameof(CameraBands))]
    public void Camera_moves_back_by_body_band(int from, int change, Vector3 target, int rage)
    {
        using var f = new GameFixture();
        f.LoadLevel();
        // Rage is set directly, so no camera move is under way before the call being tested.
        f.Game.playerData.Rage = from;
        f.Game.ChangeRageLevel(change, false);
        Assert.Equal(rage, f.Game.playerData.Rage);
        Assert.NotNull(f.Game.tween);
        // The wait is slightly longer than the camera move, which must then have reached its
        // target and cleared the tween field. Follow speed depends on the resulting rage: 40 gives
        // 40 / 100 × 5 + 10 = 12.
        f.Driver.Seconds(1.1f);
        Assert.True(Vector3.Distance(target, f.Camera.Transform.LocalPosition) < 1e-4f, $"camera at {f.Camera.Transform.LocalPosition}");
        Assert.Null(f.Game.tween);
        Assert.True(MathF.Abs(rage / 100f * 5f + 10f - f.Follower.FollowSpeed) < 1e-4f, $"speed {f.Follower.FollowSpeed}");
    }

    [Fact]
    public void A_change_off_the_bands_stops_the_running_camera_move_and_starts_none()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        f.Game.playerData.Rage = 20;
        f.Game.ChangeRageLevel(20, false);
        f.Driver.Seconds(0.3f);
        // Reading the position partway, and checking that it has left the rest position, proves
        // that a move was really running when the next change stops it.
        var mid = f.Camera.Transform.LocalPosition;
        Assert.NotEqual(Rest, mid);
        // 10 + 20 = 30 is not one of the camera bands. The old move is cancelled without a
        // replacement, so the camera stays where it was stopped, even after the time the move
        // would have needed.
        f.Game.playerData.Rage = 10;
        f.Game.ChangeRageLevel(20, false);
        Assert.Equal(30, f.Game.playerData.Rage);
        Assert.Null(f.Game.tween);
        f.Driver.Seconds(1.2f);
        Assert.Equal(mid, f.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_band_replaces_the_running_camera_move()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        f.Game.ChangeRageLevel(20, false);
        var first = f.Game.tween;
        f.Driver.Seconds(0.3f);
        f.Game.ChangeRageLevel(20, false);
        Assert.NotSame(first, f.Game.tween);
        // The replaced move must be inactive, or two moves would pull the camera towards different
        // targets. The final place is the one for rage 40, reached by two steps of 20.
        Assert.False(first!.IsActive);
        f.Driver.Seconds(1.1f);
        Assert.True(Vector3.Distance(Band(0.6f, -1.0f), f.Camera.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_wall_push_step_moves_no_camera_but_updates_body_speed_and_effect()
    {
        using var f = new GameFixture();
        var heart = f.World.Create("heart", f.Model.Transform).AddComponent<ParticleEffect>();
        var hand = f.World.Create("hand", f.Model.Transform).AddComponent<ParticleEffect>();
        f.Model.heartParticale = heart;
        f.Model.handParticale = hand;
        f.LoadLevel();
        f.Game.playerData.Rage = 20;
        // With true as the second argument the camera is left out, while the speed still follows:
        // 19 / 100 × 5 + 10 = 10.95.
        f.Game.ChangeRageLevel(-1, true);
        Assert.Equal(19, f.Game.playerData.Rage);
        Assert.Null(f.Game.tween);
        Assert.Equal(10.95f, f.Follower.FollowSpeed, 4);
        Assert.True(heart.IsPlaying);
        Assert.False(hand.IsPlaying);
        f.Driver.Seconds(1.1f);
        Assert.Equal(Rest, f.Camera.Transform.LocalPosition);

        // The effect is stopped by hand and then a change of 0 is made. It has to play again, so
        // the effect is applied on each call and not just when rage changes. The next step, 19 +
        // 20 = 39, brings in the hand effect.
        heart.Stop();
        f.Game.ChangeRageLevel(0, false);
        Assert.True(heart.IsPlaying);
        f.Game.ChangeRageLevel(20, false);
        Assert.True(hand.IsPlaying);
    }

    [Fact]
    public void Starting_before_the_level_is_loaded_only_stores_the_flag()
    {
        using var f = new GameFixture();
        // No level has been loaded, so setting the flag must not start the protection, the camera
        // follow or the menu's coroutine.
        f.Game.StartGame = true;
        Assert.True(f.Game.StartGame);
        Assert.False(f.Game.IsNoDead);
        Assert.False(f.Follower.Follow);
        Assert.Null(f.Menu.CoroutineTime);
    }

    [Fact]
    public void Run_start_turns_the_model_follows_at_16_and_switches_the_screen()
    {
        using var f = new GameFixture();
        f.LoadLevel();
        // The loaded model faces the camera side at 180 degrees. The angles are compared with a
        // tolerance because converting a quaternion to Euler angles is not exact.
        Assert.True(Vector3.Distance(new Vector3(0, 180, 0), Mathf.ToEuler(f.Model.Transform.Rotation)) < 0.01f);
        f.Game.StartGame = true;
        Assert.True(f.Follower.Follow);
        // The opening speed of 16 lies above the range of 10 to 15 that rage gives, so it is set
        // separately at the start.
        Assert.Equal(16f, f.Follower.FollowSpeed);
        Assert.False(f.Menu.Menu!.ActiveSelf);
        Assert.True(f.Menu.Bar!.ActiveSelf);
        Assert.True(f.Audio.getIsPlayingBg());
        Assert.Equal("关卡1", f.Menu.CurrentLevelText);
        f.Driver.Seconds(1.05f);
        Assert.Equal(Quaternion.Identity, f.Model.Transform.Rotation);
    }

    [Fact]
    public void Sprint_at_first_levels_gives_only_the_protection_windows()
    {
        using var f = new GameFixture();
        f.StartRun();
        Assert.True(f.Game.IsNoDead);
        Assert.True(f.Game.IsNoCol);
        // Two protections start together and end apart. IsNoCol ends between 0.85 and 0.95 s and
        // IsNoDead between 2.85 and 2.95 s, so obstacles count again about two seconds before the
        // runner can die.
        f.Driver.Seconds(0.85f);
        Assert.True(f.Game.IsNoCol);
        f.Driver.Seconds(0.1f);
        Assert.False(f.Game.IsNoCol);
        Assert.True(f.Game.IsNoDead);
        Assert.Equal(1, f.AudioOut.PlayCount("Charge"));
        f.Driver.Seconds(1.9f); // 2.85 s
        Assert.True(f.Game.IsNoDead);
        f.Driver.Seconds(0.1f);
        Assert.False(f.Game.IsNoDead);
        Assert.Equal(0, f.Game.playerData.Rage);
        Assert.False(f.Game.lodestone);
        Assert.False(f.Character.wing!.ActiveSelf);
    }

    [Fact]
    public void Sprint_and_wings_phases_at_sprint_3_and_wings_2()
    {
        using var f = new GameFixture(p => { p.SetInt("SprintLevel", 3); p.SetInt("airlevelaward", 2); });
        f.StartRun();
        var golden = f.Character.ParticleSystem_Golden!;
        // The numbers after the waits are running totals. The sprint begins at about 0.9 s, when
        // the first protection ends, so it lasts until 0.9 + 1.8 = 2.7 s, and the wings follow
        // until 2.7 + 1.7 = 4.4 s.
        f.Driver.Seconds(0.85f);
        Assert.Equal(0, f.Game.playerData.Rage);
        Assert.False(golden.ActiveSelf);
        f.Driver.Seconds(0.1f); // 0.95
        Assert.Equal(100, f.Game.playerData.Rage);
        Assert.True(golden.ActiveSelf);
        Assert.True(golden.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.False(f.Game.lodestone);
        f.Driver.Seconds(1.7f); // 2.65: sprint phase lasts 3 × 0.1 + 1.5 = 1.8 s
        Assert.True(golden.ActiveSelf);
        f.Driver.Seconds(0.1f); // 2.75
        Assert.False(golden.ActiveSelf);
        Assert.True(f.Game.lodestone);
        Assert.True(f.Character.wing!.ActiveSelf);
        Assert.True(f.Character.ParticleSystem_Green!.ActiveSelf);
        f.Driver.Seconds(1.6f); // 4.35: wings phase lasts 2 × 0.1 + 1.5 = 1.7 s
        Assert.True(f.Game.lodestone);
        f.Driver.Seconds(0.1f); // 4.45
        Assert.False(f.Game.lodestone);
        Assert.False(f.Character.wing.ActiveSelf);
        Assert.False(f.Character.ParticleSystem_Green.ActiveSelf);
        // The rage given by the sprint stays after both phases, and the speed settles at the
        // matching value, 100 / 100 × 5 + 10 = 15.
        Assert.Equal(100, f.Game.playerData.Rage);
        Assert.Equal(15f, f.Follower.FollowSpeed);
    }

    // The phases' body and handle are kept and started again each run: a later run, and a revive's sprint that
    // starts while the opening one still runs, must each get the whole sequence.
    [Fact]
    public void Sprint_phases_come_again_on_later_runs_and_alongside_a_revive_sprint()
    {
        using var f = new GameFixture(p => { p.SetInt("SprintLevel", 3); p.SetInt("airlevelaward", 2); });
        for (int run = 0; run < 3; run++)
        {
            // The first two rounds play the opening phases to the end, win and restart, so the
            // third round runs on objects that have been used twice already.
            if (run > 0) f.Game.ReStart();
            f.StartRun();
            var golden = f.Character.ParticleSystem_Golden!;
            f.Driver.Seconds(0.95f);
            Assert.True(golden.ActiveSelf, $"run {run}: sprint phase on");
            Assert.Equal(100, f.Game.playerData.Rage);
            f.Driver.Seconds(1.8f); // 2.75
            Assert.False(golden.ActiveSelf, $"run {run}: sprint phase over");
            Assert.True(f.Game.lodestone, $"run {run}: wings phase on");
            if (run == 2)
            {
                // a revive's sprint (5 s, no wings) while the wings phase of the opening one still runs
                f.Game.StartCoroutine(f.Game.Wd());
                // The second sprint starts at 2.75 s and has the same lead-in of about 0.9 s, so
                // it is on by 3.7 s. It ends near 2.75 + 0.9 + 5 = 8.65 s, just before the check
                // at 8.7 s, and must not cut the opening wings short.
                f.Driver.Seconds(0.95f); // 3.7
                Assert.True(golden.ActiveSelf);
                Assert.True(f.Game.lodestone);
                f.Driver.Seconds(0.8f); // 4.5: the opening wings are over, the revive's sprint goes on
                Assert.False(f.Game.lodestone);
                Assert.True(golden.ActiveSelf);
                f.Driver.Seconds(4.2f); // 8.7
                Assert.False(golden.ActiveSelf);
                break;
            }
            f.Driver.Seconds(1.7f); // 4.45
            Assert.False(f.Game.lodestone, $"run {run}: wings phase over");
            Assert.False(f.Character.wing!.ActiveSelf);
            f.Game.SetWin(true);
        }
    }

    [Fact]
    public void Sprint_is_frozen_at_time_scale_zero()
    {
        using var f = new GameFixture();
        f.StartRun();
        // Five seconds are far more than the 0.9 s window, so a timer on unscaled time would have
        // ended the protection. With the scale back at 1, one further second is enough.
        f.World.Time.TimeScale = 0f;
        f.Driver.Seconds(5f);
        Assert.True(f.Game.IsNoCol);
        f.World.Time.TimeScale = 1f;
        f.Driver.Seconds(1f);
        Assert.False(f.Game.IsNoCol);
    }

    /// <summary>
    /// The tutorial needs level 1 together with health and income levels of 1, while hiding the two
    /// buttons depends on the level alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, true, true)]
    [InlineData(22, 1, 1, true, true)]   // level 1 again after the cycle
    [InlineData(1, 2, 1, false, true)]   // an upgraded health level skips the tutorial, the buttons still hide
    [InlineData(1, 1, 2, false, true)]
    [InlineData(2, 1, 1, false, false)]
    public void Scene_start_starts_the_tutorial_and_hides_sprint_and_wings_on_level_one(int passNum, int health, int income, bool tutorial, bool hidden)
    {
        using var f = new GameFixture(p => { p.SetInt("PassNum", passNum); p.SetInt("ExpUpLevel", health); p.SetInt("DiamondLevel", income); });
        // The player is moved before the level loads, to show that the starting position is taken
        // from the scene at load time and not from a constant.
        f.Player.Transform.Position = new Vector3(3, 0, 4);
        f.LoadLevel();
        Assert.Equal(tutorial, f.Guide.isPlayGuide);
        Assert.Equal(tutorial, f.Game.isopen2);
        Assert.Equal(!hidden, f.Guide.Sprint!.ActiveSelf);
        Assert.Equal(!hidden, f.Guide.Air!.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 4), f.Game.InitPlayPos);
        Assert.Equal(Rest, f.Game.CameraStartPos);
        // A fresh store reads 1 here, so loading the level has moved the marker on.
        Assert.Equal(2, f.Storage.FirstGame);
    }

    [Fact]
    public void The_minute_counter_reports_once_a_minute_when_started()
    {
        using var f = new GameFixture();
        // The counter is started by hand here. Nothing is reported at 59 s; at 121 s there are two
        // reports, and the second carries the value 2, so each one gives the minutes counted so
        // far.
        f.Game.StartCoroutine(f.Game.OnlineTime());
        f.Driver.Seconds(59f);
        Assert.DoesNotContain("online_estimate", f.EventNames());
        f.Driver.Seconds(62f);
        var reports = f.Analytics.Events.Where(e => e.Name == "online_estimate").ToList();
        Assert.Equal(2, reports.Count);
        Assert.Equal(AnalyticsValue.Of(2), reports[1].Properties.Items[0].Value);
    }

    [Fact]
    public void A_second_run_controller_removes_its_object()
    {
        using var f = new GameFixture();
        var second = f.World.Create("GameManager2");
        // The duplicate must remove its whole object, not just the component, and leave the static
        // reference on the first controller.
        second.AddComponent<GameManager>();
        f.Driver.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Game, GameManager.manager);
    }
}
