/*
 * Plays short runs on a GameFixture and checks what a win, a failure, a revive and a restart do to
 * the stored counters, the analytics events, the camera and the panels. Make seeds the preferences
 * and wires one log that takes both events and diamond changes, so their order can be compared. A
 * test then loads a level or starts a run, calls SetFail or SetWin, and reads the result. The
 * books are settled inside that call, while the panel opens only after a beat, so tests that look
 * at a panel first let the beat run, mostly through EndBeat.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

public class RunEndTests
{
    /// <summary>
    /// Builds a fixture whose events and diamond changes land in one list in the order they happen.
    /// The seed fills the preferences for the game to start from, and the caller owns the fixture
    /// and disposes it.
    /// </summary>
    private static (GameFixture, RecordingAnalytics, List<string>) Make(Action<PreferenceStore>? seed = null)
    {
        var log = new List<string>();
        // Filled in by the analytics factory below, which has to run inside the GameFixture
        // constructor: the next statement already uses rec.
        RecordingAnalytics? rec = null;
        var f = new GameFixture(seed, analytics: () => rec = new RecordingAnalytics(log));
        // Attached only now because it reads the finished fixture. The log lines asserted below
        // carry this snapshot after the bar, which shows whether an event went out before or after
        // the state changed.
        rec!.State = () => $"over={f.Game.GameOver},diamond={f.Storage.Diamond},pass={f.Storage.PassNum},heart={f.Game.playerData.Heart}";
        // Writes the balance after the change into the same list, so a payment can be placed
        // between two events.
        f.Storage.DiamondChange = () => log.Add("diamond:" + f.Storage.Diamond);
        return (f, rec, log);
    }

    private static string Text(AnalyticsEvent e, string key) => e.Properties.TryGet(key, out var v) ? v.ToString() : "<none>";

    [Fact]
    public void Fail_reports_before_anything_changes_then_stops_the_run_and_opens_the_fail_panel()
    {
        var (f, rec, log) = Make(p => p.SetInt("PassNum", 3));
        using (f)
        {
            f.StartRun();
            f.Driver.Frames(2);
            f.Tools.dj = "使用一次磁铁";
            // Drops what starting the run logged, so that index 0 below is the first line caused
            // by the failure.
            log.Clear();
            f.Game.SetFail("很遗憾，你选错了路线！");
            f.EndBeat();
            // over=False with health left proves the event went out before the run was stopped.
            // The expected text ends after the first digit of the health, so a value such as 150
            // or 149.9 matches and the drain of the first frames does not matter.
            Assert.StartsWith("event:stageFail|over=False,diamond=0,pass=3,heart=1", log[0]);
            // One line in all: a failure sends a single event and changes no diamonds by itself.
            Assert.Single(log);
            var e = rec.Events[^1];
            Assert.Equal("3", Text(e, "stageId"));
            // Text turns the value into a string, which would hide a stage id sent as text, so the
            // kind is checked apart.
            Assert.Equal(AnalyticsValueKind.Int, e.Properties.Items[0].Value.Kind);
            Assert.Equal("很遗憾，你选错了路线！", Text(e, "failureReason"));
            Assert.Equal("使用一次磁铁", Text(e, "skillDetail"));
            Assert.True(f.Game.GameOver);
            Assert.True(f.Game.isFail);
            Assert.Equal(0f, f.Game.playerData.Heart);
            Assert.False(f.Follower.Follow);
            Assert.False(f.Audio.getIsPlayingBg());
            Assert.True(f.Audio.getIsPauseBg());
            Assert.Equal(1, f.AudioOut.PlayCount("Fail"));
            Assert.Equal(0, f.Storage.Diamond);
            Assert.Equal(3, f.Storage.PassNum);
            Assert.True(f.Finish.Fail!.ActiveSelf);
            Assert.Equal("很遗憾，你选错了路线！", f.Finish.FailTips!.Value);
        }
    }

    /// <summary>
    /// The bonus is min(percent, 0.5) times GetDiamond(income level), cut down to a whole number.
    /// GetDiamond gives 22 at level 1 and 60 at level 10, so a quarter of the way at level 1 is 5.5
    /// and shows as 5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1, 0)]    // at the path start: share 0
    [InlineData(0.25, 1, 5)]   // share 0.25 × 22 = 5.5
    [InlineData(0.8, 1, 11)]   // past the middle: capped at 0.5 × 22
    [InlineData(0.4, 10, 24)]  // 0.4 × 60
    public void Fail_bonus_base_follows_the_distance_covered(double percent, int incomeLevel, int addDiaT)
    {
        var (f, _, _) = Make(p => p.SetInt("DiamondLevel", incomeLevel));
        using (f)
        {
            f.LoadLevel();
            // Placed by hand on a level that is loaded but not started, and before SetFail, which
            // takes the share from this position.
            f.Follower.SetPercent(percent);
            f.Game.SetFail(null);
            f.EndBeat();
            Assert.Equal(addDiaT, f.Finish.AddDiaT);
            // A null reason becomes an empty tip, not a null one.
            Assert.Equal("", f.Finish.FailTipsText);
            // The label shows the full income plus the share: at level 1 and 0.25 it reads X27,
            // from 22 + 5.
            Assert.Equal($"X{GameManager.GetDiamond(incomeLevel) + addDiaT}", f.Finish.FailText!.Value);
        }
    }

    [Fact]
    public void Fail_without_course_markers_pays_no_share_and_does_not_throw()
    {
        var (f, _, _) = Make();
        using (f)
        {
            f.LoadLevel();
            // The share is measured against the course markers, so with LevelEnd gone there is
            // nothing to measure by. The failure must still go through, with a share of 0.
            f.World.DestroyImmediate(f.World.Find("LevelEnd")!);
            f.Game.SetFail("x");
            Assert.Equal(0, f.Finish.AddDiaT);
            Assert.True(f.Game.GameOver);
        }
    }

    [Theory]
    [InlineData(true, GameManager.FailBeatSeconds)]
    [InlineData(false, GameManager.WinBeatSeconds)]
    public void The_end_of_a_run_plays_its_beat_before_the_panel_opens(bool fail, float beat)
    {
        // Stage 3 keeps clear of the two extra pages that a first win on stage 1 puts before the
        // complete panel, which would upset the frame count.
        var (f, _, _) = Make(p => p.SetInt("PassNum", 3));
        using (f)
        {
            f.StartRun();
            f.Driver.Frames(2);
            if (fail) f.Game.SetFail("x");
            else f.Game.SetWin(true);
            var panel = fail ? f.Finish.Fail! : f.Finish.Complete!;
            // the run has ended and is paid for at once; only the panel waits
            Assert.True(f.Game.GameOver);
            Assert.Equal(fail ? 3 : 4, f.Storage.PassNum);
            int frames = 0;
            // The limit of 600 frames, ten seconds, makes a panel that never opens fail on the
            // count below instead of hanging the test.
            while (!panel.ActiveSelf && frames < 600)
            {
                f.Driver.Frames(1);
                frames++;
            }
            // 60 frames a second: the panel opens on the frame the beat runs out, not before
            Assert.Equal((int)MathF.Round(beat * 60f), frames);
            Assert.False(f.Game.EndPanelPending);
            if (fail) Assert.Equal("x", f.Finish.FailTips!.Value);
        }
    }

    [Fact]
    public void The_camera_holds_its_place_and_tips_down_once_over_a_failed_run()
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 3));
        using (f)
        {
            f.StartRun();
            f.Driver.Seconds(1.5f);
            var cam = f.Camera.Transform;
            // Place and pitch are taken just before the failure, while the camera is still
            // following the run, and serve as the base for both checks below.
            var at = cam.Position;
            float pitch = Mathf.ToEuler(cam.LocalRotation).X;
            f.Game.SetFail("x");
            // A little longer than the tilt takes, so the pitch is read after it has come to its
            // end.
            f.Driver.Seconds(GameManager.FailLookSeconds + 0.1f);
            Assert.Equal(pitch + GameManager.FailLookPitch, Mathf.ToEuler(cam.LocalRotation).X, 2);
            Assert.True(Vector3.Distance(at, cam.Position) < 0.05f, $"the camera moved from {at} to {cam.Position}");
            f.EndBeat();
            // A second failure on a run that is already over must not tip the camera again; if it
            // did, the pitch would be off by twice FailLookPitch.
            f.Game.SetFail("again");
            f.Driver.Seconds(1f);
            Assert.Equal(pitch + GameManager.FailLookPitch, Mathf.ToEuler(cam.LocalRotation).X, 2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_or_revive_during_the_beat_opens_no_panel(bool revive)
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 3));
        using (f)
        {
            f.StartRun();
            f.Driver.Frames(2);
            f.Game.SetFail("x");
            // Ten frames are a sixth of a second, so the restart or revive comes while the panel
            // is still pending.
            f.Driver.Frames(10);
            if (revive) f.Game.Revive();
            else f.Game.ReStart();
            // Runs on well after the call, so that a panel left pending would have time to show
            // itself.
            f.Driver.Seconds(2f);
            // the camera is back at rest: the fail look let go of it
            Assert.True(Vector3.Distance(PlayerController.CameraRestEuler, Mathf.ToEuler(f.Camera.Transform.LocalRotation)) < 0.01f);
            Assert.False(f.Finish.Fail!.ActiveSelf);
            Assert.False(f.Finish.Complete!.ActiveSelf);
            Assert.False(f.Game.EndPanelPending);
        }
    }

    [Fact]
    public void Win_on_a_plain_level_reports_pays_then_advances()
    {
        var (f, rec, log) = Make(p => { p.SetInt("PassNum", 4); p.SetInt("integral", 7); });
        using (f)
        {
            f.StartRun();
            // Experience gathered in the run is added to the stored integral on a win: 7 + 30
            // gives the 37 checked below.
            f.Game.CurrentExp = 30;
            f.Tools.dj = "使用一次回血";
            log.Clear();
            f.Game.SetWin(true);
            f.EndBeat();
            // Both stage events see the run still open, with the old balance and stage. Then the
            // diamonds are paid, and moneyChange goes out last with the run over and the new
            // balance, but still before PassNum moves to 5. The health is cut off each line
            // because it drains during the run and has no exact value.
            Assert.Equal(new[]
            {
                "event:stageSuccess|over=False,diamond=0,pass=4",
                "event:StageRa|over=False,diamond=0,pass=4",
                "diamond:22",
                "event:moneyChange|over=True,diamond=22,pass=4",
            }, log.Select(l => l.Contains(",heart") ? l[..l.IndexOf(",heart")] : l));
            var success = rec.Events[0];
            Assert.Equal("4", Text(success, "stageId"));
            Assert.Equal(AnalyticsValue.Of(false), success.Properties.Items[1].Value);
            Assert.Equal("使用一次回血", Text(success, "skillDetail"));
            Assert.Equal("100%", Text(rec.Events[1], "stagerate"));
            // The recorded events follow the log without its diamond line, so moneyChange is the
            // third event though it is the fourth log line.
            var money = rec.Events[2];
            Assert.Equal("增加", Text(money, "addOrReduce"));
            Assert.Equal(AnalyticsValue.Of(22), money.Properties.Items[1].Value);
            Assert.Equal("过关基础奖励", Text(money, "reason"));

            // The base income of level 1, since no DiamondLevel was seeded. The 11 experience
            // below is likewise the award of health level 1.
            Assert.Equal(22, f.Storage.Diamond);
            Assert.Equal(11, f.Storage.OverallExp);
            Assert.Equal(5, f.Storage.PassNum);
            Assert.Equal(37, f.Storage.integral);
            Assert.Equal(22, f.Finish.AddDiaT);
            Assert.True(f.Game.GameOver);
            Assert.False(f.Game.isFail);
            Assert.False(f.Follower.Follow);
            Assert.Equal(Vector2.Zero, f.Follower.MotionOffset);
            Assert.True(f.Finish.Complete!.ActiveSelf);
            Assert.Equal(1, f.AudioOut.PlayCount("Win"));
            Assert.Equal(1, f.AudioOut.PlayCount("Dance"));
            Assert.True(f.Levels.CurLevel!.ConfettiDirectionalMixs[0].IsPlaying);
            var anim = f.Model.GetComponent<Animator>()!;
            // Either of the two dances is accepted, so the test does not depend on which one is
            // picked.
            Assert.True(anim.GetBool("silly_dance") || anim.GetBool("break_dance"));
        }
    }

    /// <summary>
    /// The award is a factor times GetDiamond(income level) times BossHpRate, cut down to a whole
    /// number. The factor is 1.0 at award level 1, 1.2 at level 3 and 2.0 at level 11. The first
    /// row comes to 8.8 and pays 8.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.4f, 8)]    // trunc(1.0 × 22 × 0.4)
    [InlineData(11, 1, 1f, 44)]    // 2.0 × 22
    [InlineData(3, 5, 0.5f, 22)]   // trunc(1.2 × 37 × 0.5) = trunc(22.2)
    public void Win_on_a_boss_level_pays_the_boss_award(int awardLevel, int incomeLevel, float hpRate, int paid)
    {
        var (f, rec, _) = Make(p => { p.SetInt("PassNum", 26); p.SetInt("Bosslevelaward", awardLevel); p.SetInt("DiamondLevel", incomeLevel); });
        using (f)
        {
            f.LoadLevel();
            // Stage 26 maps to level id 5, which is paid as a boss level; the assertion guards the
            // premise of the test.
            Assert.Equal(5, LevelManager.GetLevelid());
            // Has to be set before SetWin, which works out and pays the award on the spot.
            f.Game.BossHpRate = hpRate;
            f.Game.SetWin(true);
            Assert.Equal(paid, f.Storage.Diamond);
            var money = rec.Events.Single(e => e.Name == "moneyChange");
            Assert.Equal(AnalyticsValue.Of(paid), money.Properties.Items[1].Value);
            Assert.Equal("过关Boss奖励", Text(money, "reason"));
            // The panel's base stays the ordinary income even though the boss award was paid: in
            // the third row 22 diamonds are paid while AddDiaT is 37.
            Assert.Equal(GameManager.GetDiamond(incomeLevel), f.Finish.AddDiaT);
            Assert.Equal(27, f.Storage.PassNum);
        }
    }

    /// <summary>
    /// The award does not simply grow with the level: level 10 gives 30 and level 11 gives 24.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(10, 30)]
    [InlineData(11, 24)]
    public void Win_experience_follows_the_health_level(int healthLevel, int exp)
    {
        var (f, _, _) = Make(p => { p.SetInt("PassNum", 2); p.SetInt("ExpUpLevel", healthLevel); });
        using (f)
        {
            f.LoadLevel();
            // With false the win pays in the same way but the dance sound stays out.
            f.Game.SetWin(false);
            Assert.Equal(exp, f.Storage.OverallExp);
            Assert.Equal(0, f.AudioOut.PlayCount("Dance"));
        }
    }

    /// <summary>
    /// SetWin does not check whether the run is already over, so each call pays 22 and moves on one
    /// stage. Code that ends a run has to call it once.
    /// </summary>
    [Fact]
    public void A_second_win_pays_again()
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 2));
        using (f)
        {
            f.LoadLevel();
            f.Game.SetWin(true);
            f.Game.SetWin(true);
            Assert.Equal(44, f.Storage.Diamond);
            Assert.Equal(4, f.Storage.PassNum);
        }
    }

    [Fact]
    public void First_win_on_level_one_shows_two_pages_before_the_complete_panel()
    {
        var (f, _, _) = Make();
        using (f)
        {
            f.LoadLevel();
            Assert.False(f.Guide.Sprint!.ActiveSelf);
            f.Game.SetWin(true);
            f.EndBeat();
            var p2 = f.Safa.Panel2!;
            var p3 = f.Safa.Panel3!;
            Assert.True(p2.ActiveSelf);
            Assert.False(f.Finish.Complete!.ActiveSelf);
            // The pages are turned only by their buttons: the first opens the second page, and the
            // second sets isopen, opens the complete panel and unlocks the Sprint and Air guides.
            p2.Transform.Find("Button")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
            Assert.False(p2.ActiveSelf);
            Assert.True(p3.ActiveSelf);
            Assert.False(f.Game.isopen);
            p3.Transform.Find("Button")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
            Assert.False(p3.ActiveSelf);
            Assert.True(f.Game.isopen);
            Assert.True(f.Finish.Complete.ActiveSelf);
            Assert.True(f.Guide.Sprint.ActiveSelf);
            Assert.True(f.Guide.Air!.ActiveSelf);

            f.Finish.Complete.SetActive(false);
            // Puts the player back on stage 1 to show that the pages belong to the first win and
            // not to the stage number.
            f.Storage.PassNum = 1;
            f.Game.SetWin(true);
            f.EndBeat();
            Assert.False(p2.ActiveSelf);
            Assert.True(f.Finish.Complete.ActiveSelf);
        }
    }

    [Fact]
    public void Revive_keeps_the_run_and_gives_full_health_and_protection()
    {
        var (f, _, _) = Make(p => p.SetInt("SprintLevel", 2));
        using (f)
        {
            f.StartRun();
            // Long enough for the protection of the opening sprint to run out, so that the
            // protection seen after the revive comes from the revive.
            f.Driver.Seconds(6f);
            f.Game.playerData.Rage = 40;
            f.Game.CurrentExp = 12;
            f.Follower.SetPercent(0.2);
            f.Camera.Transform.LocalPosition = new Vector3(1, 2, 3);
            f.Game.SetFail("x");
            Assert.False(f.Game.IsNoDead);
            float runBefore = f.Character.totalDistance; // the distance run so far, counted by the runner
            f.Game.Revive();
            Assert.False(f.Game.GameOver);
            // isFail stays set after a revive; GameOver is the flag that tells whether the run
            // goes on.
            Assert.True(f.Game.isFail);
            Assert.Equal(150f, f.Game.playerData.Heart);
            Assert.Equal(12, f.Game.CurrentExp);
            Assert.True(f.Follower.Follow);
            // The runner is set 32 units further on, and the follower's percent moves by the same
            // length as a share of the level.
            Assert.Equal(runBefore + 32f, f.Character.totalDistance);
            Assert.Equal(0.2 + 32.0 / GameFixture.LevelLength, f.Follower.GetPercent(), 3);
            Assert.True(f.Game.IsNoDead);
            Assert.True(f.Menu.isWUdi);
            Assert.Equal(5, f.Game.InvincibleTime);
            f.Driver.Seconds(1.1f);
            Assert.True(Vector3.Distance(PlayerController.CameraRestEuler, Mathf.ToEuler(f.Camera.Transform.LocalRotation)) < 0.01f);
            // a 5-second sprint phase from sprint level 2
            Assert.Equal(100, f.Game.playerData.Rage);
            Assert.True(f.Character.ParticleSystem_Golden!.ActiveSelf);
            // With the 1.1 seconds above this makes 6.1, past the 5 seconds of protection.
            f.Driver.Seconds(5f);
            Assert.False(f.Character.ParticleSystem_Golden.ActiveSelf);
            Assert.False(f.Game.IsNoDead);
            // the body band of the sprint decides where the camera ends
            var top = new Vector3(0f, f.Game.CameraStartPos.Y + 1.2f, f.Game.CameraStartPos.Z - 2.5f);
            Assert.True(Vector3.Distance(top, f.Camera.Transform.LocalPosition) < 1e-3f);
        }
    }

    [Fact]
    public void Restart_after_a_win_loads_the_next_level_and_resets_the_run()
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 2));
        using (f)
        {
            f.StartRun();
            f.Driver.Seconds(1f);
            // Kept because CurLevel is null after ReStart, and the old object is still needed to
            // check that it was destroyed.
            var oldLevel = f.Levels.CurLevel!.GameObject;
            f.Game.playerData.Rage = 60;
            f.Finish.ifRevive = true;
            f.Game.SetWin(true);
            // Called with no EndBeat after the win. PassNum has already gone from 2 to 3, which is
            // why Level3 loads next.
            f.Game.ReStart();
            Assert.False(f.Game.GameOver);
            Assert.False(f.Game.StartGame);
            Assert.False(f.Game.GameFinish);
            Assert.Equal(0, f.Game.playerData.Rage);
            Assert.Equal(150f, f.Game.playerData.Heart);
            Assert.False(f.Finish.ifRevive);
            Assert.Null(f.Levels.CurLevel);
            Assert.Equal(PlayerController.CameraRestPosition, f.Camera.Transform.LocalPosition);
            Assert.False(f.Follower.Follow);
            Assert.Equal(0f, f.Follower.FollowSpeed);
            f.LoadLevel();
            Assert.True(oldLevel.IsDestroyed);
            Assert.Equal("Level3(Clone)", f.Levels.CurLevel!.GameObject.Name);
            Assert.Equal(0.0, f.Follower.GetPercent());
        }
    }

    [Fact]
    public void Restart_while_the_level_is_still_loading_leaves_one_level()
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 2));
        using (f)
        {
            f.Driver.Frames(2);
            // Makes sure the first load is still under way; otherwise the restart would not meet
            // the case under test.
            Assert.False(f.Levels.isLoadMapOver());
            f.Game.ReStart();
            f.LoadLevel();
            // Extra frames in which a level from the abandoned load would turn up as a second
            // LevelControll.
            f.Driver.Frames(20);
            var levels = new List<LevelControll>();
            f.World.FindObjectsOfType(levels);
            Assert.Single(levels);
        }
    }

    [Fact]
    public void Restart_after_a_failure_loads_the_same_level()
    {
        var (f, _, _) = Make(p => p.SetInt("PassNum", 23));
        using (f)
        {
            f.StartRun();
            f.Game.SetFail("x");
            f.Game.ReStart();
            f.LoadLevel();
            // Stage 23 uses the Level2 prefab, so the level name and the stage number differ. A
            // failure leaves PassNum alone, and the same level comes back.
            Assert.Equal("Level2(Clone)", f.Levels.CurLevel!.GameObject.Name);
            Assert.Equal(23, f.Storage.PassNum);
        }
    }
}
