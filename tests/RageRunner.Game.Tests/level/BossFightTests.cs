/*
 * Tests the boss fight from its countdown to the win, stepping the headless game by frames of a
 * sixtieth of a second. Most tests call StartFight, which skips the run up to the boss, and then
 * UntilFighting, since taps count only once isStart is set. Damage is attack times upgrade level,
 * with at least 0.2 s between counted taps. The fight ends by a kill or by time running out; both
 * are wins, and BossHpRate holds the share of health removed. The last tests cover the full run,
 * the boss's return on a later level and allocations.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

public class BossFightTests
{
    private static readonly Vector2 Screen = new(540f, 1200f);

    /// <summary>A boss level loaded and its countdown begun at once, the runner at the start; returns the fight.</summary>
    private static BossLevel StartFight(BootedGame game, Action<GameManager>? before = null)
    {
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(1);
        // The callback runs before the countdown, so a BossLevelTime set in it is in place when
        // the fight works out its endTime. Attack can be changed later, as several tests do,
        // because it is read at each hit.
        before?.Invoke(game.Manager);
        var fight = BossLevel.Instance!;
        fight.ShowTip();
        return fight;
    }

    /// <summary>
    /// The countdown takes about three seconds, some 180 frames, so 400 is a generous limit that
    /// only a stuck countdown reaches.
    /// </summary>
    private static void UntilFighting(BootedGame game, BossLevel fight) =>
        Assert.True(game.Driver.Until(() => fight.isStart, 400));

    /// <summary>Presses for one frame, releases for one.</summary>
    private static void Tap(BootedGame game) => game.Driver.Tap(Screen);

    private static Animator RunnerAnimator(BootedGame game) => game.Manager.PlayerControll!.anim!.GetComponent<Animator>()!;

    private static Animator BossAnimator(BootedGame game) => game.Manager.Boss!.GetComponentInChildren<Animator>(true)!;

    /// <summary>
    /// Counts how often a trigger was set, from the animator's history. RecordHistory must be
    /// switched on before the taps of interest, as the tests do.
    /// </summary>
    private static int Count(Animator a, string trigger)
    {
        int n = 0;
        foreach (var c in a.History)
            if (c.Kind == AnimatorCommandKind.SetTrigger && c.Name == trigger) n++;
        return n;
    }

    [Fact]
    public void Countdown_shows_3_2_1_then_starts_the_fight_with_full_bars()
    {
        using var game = new BootedGame(10);
        var fight = StartFight(game);
        var text = fight.Tip!.GetComponentInChildren<Text>(true)!;
        Assert.True(fight.Tip.ActiveSelf);
        Assert.Equal("3", text.Value);
        game.Driver.Seconds(0.5f);
        Assert.Equal("3", text.Value);
        Assert.False(fight.BossHP!.GameObject.ActiveSelf);
        game.Driver.Seconds(1f);
        Assert.Equal("2", text.Value);
        game.Driver.Seconds(1f);
        Assert.Equal("1", text.Value);
        Assert.False(fight.isStart);
        // A tap during the countdown does nothing.
        Tap(game);
        // The clock is now at 0.5 + 1 + 1 + 0.6 seconds plus the tap's two frames, about 3.13,
        // just past the third number. The full 2000 health below also shows that the early tap was
        // not counted.
        game.Driver.Seconds(0.6f);

        Assert.True(fight.isStart);
        Assert.False(fight.Tip.ActiveSelf);
        Assert.Equal(2000, fight.bossMaxHP);
        Assert.Equal(2000, fight.bossCurrentHP);
        Assert.Equal(5f, fight.endTime);
        Assert.True(fight.BossHP.GameObject.ActiveSelf);
        Assert.True(fight.EndTime!.GameObject.ActiveSelf);
        Assert.Equal(1f, fight.BossHP.Value);
    }

    [Fact]
    public void The_countdown_ends_in_a_tap_cue_and_both_bars_say_what_they_measure()
    {
        using var game = new BootedGame(10);
        var fight = StartFight(game);
        var cue = fight.TapCue!;
        var cueText = cue.GetComponentInChildren<Text>(true)!;
        Assert.Equal("快速点击！", cueText.Value);
        Assert.False(cue.ActiveInHierarchy);
        game.Driver.Seconds(2.5f);
        Assert.False(cue.ActiveInHierarchy); // not over the numbers
        Assert.True(game.Driver.Until(() => fight.isStart, 60));
        Assert.True(cue.ActiveInHierarchy);
        Assert.False(fight.Tip!.ActiveSelf);

        // the bars carry their names while they show
        Assert.Equal("Boss血量", Label(fight.BossHP!).Value);
        Assert.Equal("剩余时间", Label(fight.EndTime!).Value);
        Assert.True(Label(fight.BossHP!).GameObject.ActiveInHierarchy);
        Assert.True(Label(fight.EndTime!).GameObject.ActiveInHierarchy);
        var hpBar = fight.BossHP!.GetComponent<RectTransform>()!.GetScreenRect();
        var timeBar = fight.EndTime!.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var label in new[] { Label(fight.BossHP!), Label(fight.EndTime!) })
        {
            var r = label.RectTransform.GetScreenRect();
            Assert.False(Overlap(r, hpBar) || Overlap(r, timeBar), label.Value + " covers a bar");
        }

        // taps during the cue count; the cue goes after its time
        game.Driver.Seconds(0.3f);
        Tap(game);
        Assert.True(fight.bossCurrentHP < fight.bossMaxHP);
        Assert.True(cue.ActiveInHierarchy);
        // Together with the 0.3 s and the two frames of the tap, this ends just after the cue's
        // time. The fight itself must go on without it.
        game.Driver.Seconds(BossLevel.TapCueSeconds - 0.3f);
        Assert.False(cue.ActiveInHierarchy);
        Assert.True(fight.isStart);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a right
    /// edge at 100 and a left edge at 100 give false.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private static Text Label(Slider bar) => bar.Transform.Find("Label")!.GetComponent<Text>()!;

    [Theory]
    [InlineData(5, 1000)]
    [InlineData(10, 2000)]
    [InlineData(15, 3000)]
    [InlineData(20, 4000)]
    public void Boss_health_is_a_thousand_per_boss(int passNum, int health)
    {
        using var game = new BootedGame(passNum);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        // A boss stands on every fifth of these levels, so level 15 is the third boss and has 3 ×
        // 1000 health.
        Assert.Equal(health, fight.bossMaxHP);
    }

    [Theory]
    [InlineData(10, 1, 10)]
    [InlineData(10, 3, 30)]
    [InlineData(14, 2, 28)]
    public void Each_counted_tap_removes_attack_times_the_upgrade_level(int attack, int upgrade, int damage)
    {
        using var game = new BootedGame(10);
        game.Store.Bosslevelatk = upgrade;
        var fight = StartFight(game);
        UntilFighting(game, fight);
        // The attack is replaced after the fight has begun and still applies to the first tap.
        // With 14 and upgrade 2, four taps remove 4 × 28 = 112, leaving 1888 and a bar at 0.944.
        game.Manager.BossLevelATK = attack;
        RunnerAnimator(game).RecordHistory = true;
        var boss = BossAnimator(game);
        boss.RecordHistory = true;

        for (int i = 0; i < 4; i++)
        {
            // The wait of 0.25 s is longer than the 0.2 s gap, so none of the four taps is
            // dropped.
            game.Driver.Seconds(0.25f);
            Tap(game);
        }
        Assert.Equal(2000 - 4 * damage, fight.bossCurrentHP);
        Assert.Equal((2000f - 4 * damage) / 2000f, fight.BossHP!.Value, 5);
        Assert.Equal(4, Count(RunnerAnimator(game), "ATK"));
        Assert.Equal(4, Count(boss, BossLevel.HitTrigger));
        Assert.True(fight.PS!.IsPlaying);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("PadA")]
    public void Space_Enter_and_the_pads_A_hit_the_boss_as_a_tap_does(string source)
    {
        using var game = new BootedGame(10);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        var input = game.World.Input;
        input.SetPadConnected(true);
        // Sends the chosen source's press or release, so the three inputs go through the same
        // sequence of frames.
        void Set(bool down)
        {
            if (source == "PadA") input.SetPadButton(PadButton.A, down);
            else input.SetKey(source == "Space" ? Key.Space : Key.Enter, down);
        }
        for (int i = 0; i < 3; i++)
        {
            game.Driver.Seconds(0.25f);
            Set(true);
            game.Driver.Frames(1);
            Set(false);
            game.Driver.Frames(1);
        }
        Assert.Equal(2000 - 3 * 10, fight.bossCurrentHP);
        // held down is one tap, not one a frame
        game.Driver.Seconds(0.25f);
        Set(true);
        // A full second is room for several gaps of 0.2 s, so a held button that repeated would
        // remove far more than this one hit of 10.
        game.Driver.Seconds(1f);
        Assert.Equal(2000 - 4 * 10, fight.bossCurrentHP);
    }

    [Fact]
    public void Taps_closer_than_0_2_s_count_once()
    {
        using var game = new BootedGame(10);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        game.Driver.Seconds(0.3f);
        Tap(game);
        Assert.Equal(1990, fight.bossCurrentHP);
        // 0.1 s later (two frames of tap plus four more): ignored.
        game.Driver.Frames(4);
        Tap(game);
        Assert.Equal(1990, fight.bossCurrentHP);
        // Held down is not a new tap; pressing again after the gap is.
        game.Driver.Seconds(0.25f);
        Tap(game);
        Assert.Equal(1980, fight.bossCurrentHP);
        // Taps every frame for a second: at most one each 0.2 s, i.e. 4 or 5.
        int before = fight.bossCurrentHP;
        // A tap takes two frames, so thirty of them fill 60 frames, one second. That at least four
        // count also shows that an ignored tap does not start the gap again.
        for (int i = 0; i < 30; i++) Tap(game);
        int counted = (before - fight.bossCurrentHP) / 10;
        Assert.InRange(counted, 4, 5);
    }

    [Fact]
    public void The_time_bar_runs_down_over_attack_time_times_the_upgrade()
    {
        using var game = new BootedGame(5);
        game.Store.BossLeveltime = 2;
        var fight = StartFight(game, gm => gm.BossLevelTime = 6.5f);
        UntilFighting(game, fight);
        // The limit is 6.5 × 2 = 13 seconds, so after 6.5 the bar stands at half. The tolerance
        // absorbs the frames around the start.
        Assert.Equal(13f, fight.endTime);
        game.Driver.Seconds(6.5f);
        Assert.Equal(0.5f, fight.EndTime!.Value, 2);
        Assert.True(fight.isStart);
    }

    [Fact]
    public void Time_out_wins_with_the_share_of_health_removed()
    {
        using var game = new BootedGame(10);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        var boss = BossAnimator(game);
        boss.RecordHistory = true;
        game.Manager.BossLevelATK = 500;
        for (int i = 0; i < 3; i++)
        {
            game.Driver.Seconds(0.3f);
            Tap(game);
        }
        // Three hits of 500 leave 500 of 2000, so the share removed is 1500 / 2000 = 0.75.
        Assert.Equal(500, fight.bossCurrentHP);
        Assert.False(game.Manager.GameOver);
        Assert.True(game.Driver.Until(() => !fight.isStart, 400));

        Assert.Equal(0.75f, game.Manager.BossHpRate, 5);
        Assert.True(game.Manager.GameOver);
        // Running out of time is a win with a smaller share, not a fail, so the next level is
        // stored although the boss did not die.
        Assert.False(game.Manager.isFail);
        Assert.Equal(11, game.Store.PassNum);
        Assert.Equal(0, Count(boss, BossLevel.DieTrigger));
        Assert.False(fight.BossHP!.GameObject.ActiveSelf);
        Assert.False(fight.EndTime!.GameObject.ActiveSelf);
        // The fight lasted its five seconds, from the end of the countdown.
        Assert.InRange(fight.endtimer, 5f, 5f + 2f / 60f);
    }

    [Theory]
    [InlineData(250, 4)] // the fourth tap takes exactly the last 250
    [InlineData(300, 4)] // health goes below zero: an empty bar, still a kill
    public void Killing_the_boss_in_time_wins_in_full_and_it_dies(int attack, int taps)
    {
        using var game = new BootedGame(5);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        game.Manager.BossLevelATK = attack;
        var boss = BossAnimator(game);
        boss.RecordHistory = true;
        RunnerAnimator(game).RecordHistory = true;
        for (int i = 0; i < taps; i++)
        {
            game.Driver.Seconds(0.25f);
            Tap(game);
        }
        Assert.False(fight.isStart);
        // The stored health is not clamped: 1000 - 4 × 300 gives -200. The rate and the bar's
        // fraction are, and stay at 1 and 0. Three hits of 300 would leave 100, so the fourth is
        // needed in both cases.
        Assert.Equal(1000 - attack * taps, fight.bossCurrentHP);
        Assert.Equal(1f, game.Manager.BossHpRate);
        Assert.True(game.Manager.GameOver);
        Assert.Equal(6, game.Store.PassNum);
        // The finishing tap attacks but does not flinch the boss; it dies instead.
        Assert.Equal(taps, Count(RunnerAnimator(game), "ATK"));
        Assert.Equal(taps - 1, Count(boss, BossLevel.HitTrigger));
        Assert.Equal(1, Count(boss, BossLevel.DieTrigger));
        Assert.Equal(0f, fight.HealthFraction);
        Assert.False(fight.BossHP!.GameObject.ActiveSelf);

        // A later tap changes nothing.
        game.Driver.Seconds(0.3f);
        Tap(game);
        // The fight is over, so even a tap past the 0.2 s gap may not take more health off.
        Assert.Equal(1000 - attack * taps, fight.bossCurrentHP);
    }

    [Fact]
    public void A_finishing_tap_on_the_frame_time_runs_out_counts_as_a_kill()
    {
        using var game = new BootedGame(5);
        var fight = StartFight(game, gm => gm.BossLevelTime = 0.5f);
        UntilFighting(game, fight);
        game.Manager.BossLevelATK = 1000;
        var boss = BossAnimator(game);
        boss.RecordHistory = true;
        float dt = game.Driver.Step;
        // Stops one frame short of the limit, so the press below lands on the very frame in which
        // the time runs out.
        Assert.True(game.Driver.Until(() => fight.endtimer + dt >= fight.endTime, 100));
        game.Driver.PointerDown(Screen);
        Assert.False(fight.isStart);
        // Both fractions at 0 prove that the two endings met in one frame. A rate of 1 and a die
        // trigger show that the kill takes precedence over the time out.
        Assert.Equal(0f, fight.TimeFraction);
        Assert.Equal(0f, fight.HealthFraction);
        Assert.Equal(1f, game.Manager.BossHpRate);
        Assert.Equal(1, Count(boss, BossLevel.DieTrigger));
    }

    [Fact]
    public void The_boss_model_flinches_on_a_hit_and_collapses_when_it_dies()
    {
        using var game = new BootedGame(5);
        var fight = StartFight(game);
        UntilFighting(game, fight);
        var pose = game.Manager.Boss!.GetComponentInChildren<BossModelPose>(true)!;
        // StartFight skips the run, so the boss is activated by hand here, and the pose gets two
        // frames to settle before it is measured.
        game.Manager.Boss.SetActive(true);
        game.Driver.Frames(2);
        Assert.Equal(0f, pose.Lean);

        game.Driver.Seconds(0.3f);
        Tap(game);
        // Halfway through HitSeconds the lean should be near its peak, hence at least 80% of
        // FlinchLean. Another full HitSeconds must bring it back to exactly 0.
        game.Driver.Seconds(BossModelPose.HitSeconds / 2f);
        Assert.True(pose.Lean > BossModelPose.FlinchLean * 0.8f, $"lean {pose.Lean}");
        game.Driver.Seconds(BossModelPose.HitSeconds);
        Assert.Equal(0f, pose.Lean);
        Assert.Equal(0f, pose.Fallen);

        // After one hit of 10 the boss has 990 left, so 5000 is sure to kill with the next tap.
        game.Manager.BossLevelATK = 5000;
        Tap(game);
        game.Driver.Seconds(BossModelPose.DieSeconds + 0.2f);
        Assert.Equal(BossModelPose.CollapseAngle, pose.Fallen, 2);
        // It stays down.
        game.Driver.Seconds(2f);
        Assert.Equal(BossModelPose.CollapseAngle, pose.Fallen, 2);
        // Fallen on its back: the model's up now points away from the way it faced.
        var model = pose.Transform;
        Assert.True(Vector3.Dot(model.Up, game.Manager.Boss.Transform.Forward) < -0.9f);
    }

    [Fact]
    public void The_whole_boss_level_runs_from_the_start_to_a_win()
    {
        using var game = new BootedGame(5);
        Assert.True(game.UntilLevelLoaded());
        // Setting StartGame replaces the player's swipe. The runner then covers the course by
        // itself, and reaching the boss begins the countdown without a call to ShowTip.
        game.Manager.StartGame = true;
        var fight = BossLevel.Instance!;
        Assert.True(game.Driver.Until(() => fight.isStart, 60 * 12));
        for (int i = 0; i < 10; i++)
        {
            game.Driver.Seconds(0.25f);
            Tap(game);
        }
        // Ten taps of 10 take 100 of 1000. The test then stops tapping and lets the time run out,
        // which gives the rate of 0.1.
        Assert.Equal(900, fight.bossCurrentHP);
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, 60 * 8));
        Assert.Equal(0.1f, game.Manager.BossHpRate, 4);
        Assert.Equal(6, game.Store.PassNum);
        // Boss award at levels 1: trunc(1.0 × 22 × 0.1) = 2 diamonds.
        Assert.Equal(2, game.Store.Diamond);
    }

    [Fact]
    public void A_beaten_boss_leaves_with_its_level_and_stands_again_on_the_next_boss_level()
    {
        using var game = new BootedGame(5);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.StartGame = true;
        var fight = BossLevel.Instance!;
        Assert.True(game.Driver.Until(() => fight.isStart, 60 * 12));
        game.Manager.BossLevelATK = 1000;
        game.Driver.Seconds(0.3f);
        Tap(game);
        // Leaves the boss fully collapsed before the level changes; the reset at the end is only
        // meaningful from that state.
        game.Driver.Seconds(2f);
        var pose = game.Manager.Boss!.GetComponentInChildren<BossModelPose>(true)!;
        Assert.Equal(BossModelPose.CollapseAngle, pose.Fallen, 2);

        // Level 6 next: no boss in it.
        game.Manager.ReStart();
        Assert.True(game.Driver.Until(() => game.LevelManager.isLoadOver, 120));
        Assert.False(game.Manager.Boss.ActiveSelf);

        // Level 10: it comes back standing.
        game.Store.PassNum = 10;
        game.Manager.ReStart();
        Assert.True(game.Driver.Until(() => game.LevelManager.isLoadOver, 120));
        game.Manager.StartGame = true;
        // The boss appears only once the run is under way, not when the level has loaded, so the
        // wait allows up to twelve seconds.
        Assert.True(game.Driver.Until(() => game.Manager.Boss.ActiveSelf, 60 * 12));
        game.Driver.Frames(2);
        Assert.Equal(0f, pose.Fallen);
        Assert.True(BossAnimator(game).IsInState(BossModelPose.IdleState));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fight_frames_allocate_nothing_with_or_without_taps(bool runnerAnimated)
    {
        using var game = new BootedGame(20);
        // A tenfold time limit keeps the fight open through the warm-up and three rounds, which
        // take nearly five seconds. The 13 taps remove only 130 of the 4000 health.
        game.Store.BossLeveltime = 10;
        var fight = StartFight(game);
        UntilFighting(game, fight);
        game.Manager.Boss!.SetActive(true);
        // Without the runner's animation only the fight, the boss and its effect are measured; with it, its punches too.
        RunnerAnimator(game).Enabled = runnerAnimated;
        // Warm up: a few hits so every path has run once.
        for (int i = 0; i < 4; i++) { game.Driver.Seconds(0.25f); Tap(game); }

        long idle = long.MaxValue, tapping = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Driver.Frames(30);
            // The lowest of three rounds counts, so a one-off allocation in a single round does
            // not fail the test, while one that recurs in each round does.
            idle = Math.Min(idle, GC.GetAllocatedBytesForCurrentThread() - before);
            before = GC.GetAllocatedBytesForCurrentThread();
            // Twelve frames and the tap's two put 14 frames, about 0.23 s, between presses, so
            // each tap is a counted hit and its whole path is measured.
            for (int i = 0; i < 3; i++) { game.Driver.Frames(12); Tap(game); }
            tapping = Math.Min(tapping, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Had the fight ended early, the zeros below would say nothing about fight frames.
        Assert.True(fight.isStart);
        Assert.Equal(0, idle);
        Assert.Equal(0, tapping);
    }
}
