/*
 * Drives a headless game through its pause controller by key, pad button, window focus and taps on
 * the card. Each test takes a game at its main screen from Game, and those about a moving runner
 * go on through StartRun. They then compare the controller's state with the world's pause flags,
 * the store and the ledger, so that a pause which shows the right card but moves or pays something
 * still fails. The game is owned by the test and disposed at its end.
 */
using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>The pause card's buttons, the back key out of a run, and where a pause is refused.</summary>
public sealed class PauseCardTests
{
    /// <summary>
    /// Boots a game and waits for its main screen. Level 1 is taken as booted, while another level
    /// goes through a restart. The beforeStart callback gets the world ahead of the game's start,
    /// which is the moment to put a host activity in place.
    /// </summary>
    private static HeadlessGame Game(int level, Action<World>? beforeStart = null, Action? quit = null)
    {
        var g = new HeadlessGame(beforeStart: beforeStart, configure: o => o.QuitRequest = quit);
        Assert.True(g.UntilMenuReady(1200));
        if (level != 1)
        {
            PlayerActions.RestartOn(g.Store, level);
            // The load is waited for before the menu: both waits are bounded, so a level that
            // never loads fails here and not later in a test.
            Assert.True(g.Driver.Until(() => g.Levels.isLoadOver, 600));
            Assert.True(g.UntilMenuReady(600));
        }
        g.PassTutorialSteps();
        return g;
    }

    /// <summary>
    /// Starts the run by a drag and lets it go on for the given frames plus one, so 120 means 121
    /// frames after the drag.
    /// </summary>
    private static void StartRun(HeadlessGame g, int frames = 60)
    {
        g.PassTutorialSteps();
        g.StartByDrag();
        Assert.True(g.Manager.StartGame);
        for (int i = 0; i < frames; i++)
        {
            // the hints of a first run stop it until tapped away, as a player does
            HeadlessGame.KeepGuideAway();
            g.Driver.Frames(1);
        }
        // The last frame of the loop may have brought up a hint, which would leave time stopped
        // for the caller. It is cleared once more, and one frame runs after that.
        HeadlessGame.KeepGuideAway();
        g.Driver.Frames(1);
    }

    private static void Press(HeadlessGame g, Key key) => g.Driver.TapKey(key);

    [Fact]
    public void Out_of_a_run_escape_closes_the_top_panel_then_asks_and_quitting_saves_and_asks_the_host()
    {
        // Counts the calls of the host's quit request, to tell asking the player from really
        // quitting.
        int quits = 0;
        using var g = Game(2, quit: () => quits++);
        var pause = PauseController.Instance!;
        var settings = SafaArea.Instance!.SettingUI!;
        // nothing to pause on the main screen
        Assert.False(pause.Pause());
        Press(g, Key.P);
        Assert.False(g.World.Paused);

        // the sidebar window over the settings panel: Escape closes the sidebar first, then the panel
        SafaArea.Instance.OpenSetting();
        g.Driver.Frames(2);
        var sidebar = UIManager.Instacne.ShowUI(UIName.Cebianlan)!;
        g.Driver.Frames(30);
        Press(g, Key.Escape);
        // The sidebar may take some frames to go, and counts as closed when destroyed or merely
        // hidden. The settings panel must still be up then: one Escape closes one layer.
        Assert.True(g.Driver.Until(() => sidebar.IsDestroyed || !sidebar.ActiveInHierarchy, 120), "the sidebar did not close");
        Assert.True(settings.ActiveSelf);
        Press(g, Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.False(pause.AskingQuit);

        // With no panel left, Escape opens the question and a second Escape takes it back without
        // quitting. The third, below, opens it again for the tap on yes.
        Press(g, Key.Escape);
        Assert.True(pause.AskingQuit);
        Press(g, Key.Escape);
        Assert.False(pause.AskingQuit);
        Assert.Equal(0, quits);

        Press(g, Key.Escape);
        g.Store.Store.SetInt("PauseProbe", 7); // held in memory until a save
        g.Tap(pause.QuitYesBtn!);
        Assert.Equal(1, quits);
        Assert.Equal(1, pause.QuitCount);
        // A second store over the same backend sees what was written there, not what the first
        // holds in memory. Without the save on quitting it would give the default 0 instead of 7.
        Assert.Equal(7, new PreferenceStore(g.Store.Store.Backend).GetInt("PauseProbe", 0));
        Assert.False(g.World.Paused);
    }

    /// <summary>
    /// The two cases in which the time scale is already 0 without a pause.
    /// </summary>
    public enum Stop { RewardedBreak, TutorialStep }

    [Theory]
    [InlineData(Stop.RewardedBreak)]
    [InlineData(Stop.TutorialStep)]
    public void Pausing_is_refused_where_the_game_stops_time_already(Stop stop)
    {
        DesktopHostActivity? host = null;
        // The host is made inside the callback because it needs the world, and is kept in the
        // local so that the test can start a break on it. The tutorial case needs level 1, the
        // break runs on level 2.
        using var g = Game(stop == Stop.TutorialStep ? 1 : 2, w => PlatformServices.HostActivity = host = new DesktopHostActivity(w));
        var pause = PauseController.Instance!;
        if (stop == Stop.RewardedBreak)
        {
            StartRun(g);
            host!.showRewardedVideoAd("");
        }
        else
        {
            // StartRun is not used here, since it taps away the very hints this case waits for.
            g.StartByDrag();
            var guide = BeginnerGuidance.Init!;
            Assert.True(g.Driver.Until(() => guide.Mask!.ActiveSelf, 1200), "no tutorial step came up in the run");
        }
        g.Driver.Frames(2);
        // Taken after the stop has set in, so that the comparison at the end covers only what the
        // refused pauses might change.
        int diamonds = g.Store.Diamond, fails = g.Ledger.Fails, wins = g.Ledger.Wins;
        Assert.Equal(0f, g.World.Time.TimeScale);

        Assert.False(pause.Pause());
        pause.HostActive(false); // the window in the background: the card or the step just waits
        Press(g, Key.Escape);
        g.World.Input.SetPadConnected(true);
        // The button is held for one whole frame and then released, so the press is seen by a tick
        // of the world.
        g.World.Input.SetPadButton(PadButton.Start, true);
        g.Driver.Frames(1);
        g.World.Input.SetPadButton(PadButton.Start, false);
        Assert.Equal(PauseState.Running, pause.State);
        Assert.False(g.World.Paused);
        // The world must count as running although nothing moves: the zero time scale belongs to
        // the break or the step, and both must still be there afterwards.
        Assert.False(g.World.FramePaused);
        if (stop == Stop.RewardedBreak) Assert.NotNull(host!.ActiveBreak);
        else Assert.True(BeginnerGuidance.Init!.Mask!.ActiveSelf);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal((diamonds, fails, wins), (g.Store.Diamond, g.Ledger.Fails, g.Ledger.Wins));
    }

    [Fact]
    public void The_card_opens_the_settings_over_the_paused_world_and_restarts_through_the_restart_path()
    {
        using var g = Game(2);
        var pause = PauseController.Instance!;
        var runner = g.Manager.PlayerControll!.Transform;
        StartRun(g, 120);
        Assert.True(pause.Pause());
        g.Driver.Frames(1);
        // Read one frame into the pause. The later comparison is exact, so even a tiny drift while
        // the settings are open would fail.
        var at = runner.Position;
        int music = g.Store.SettingMusic;

        g.Tap(pause.SettingsBtn!);
        var settings = SafaArea.Instance!.SettingUI!;
        Assert.True(settings.ActiveSelf);
        // The card makes way for the settings but the pause holds, as the separate Settings state
        // shows. Escape then leads back to the card and not on to the countdown.
        Assert.False(pause.Card!.ActiveSelf);
        Assert.Equal(PauseState.Settings, pause.State);
        // the panel works in the standing world: its switch was bound when it first showed
        g.Tap(settings.GetComponent<SettingUI>()!.SoundBtn!);
        Assert.NotEqual(music, g.Store.SettingMusic);
        Press(g, Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.True(pause.Card.ActiveSelf);
        Assert.Equal(PauseState.Card, pause.State);
        Assert.True(g.World.FramePaused);
        Assert.Equal(at, runner.Position);

        int fails = g.Ledger.Fails, wins = g.Ledger.Wins, diamonds = g.Store.Diamond;
        g.Tap(pause.RestartBtn!);
        // The pause ends with the tap itself, while the main screen returns only after the level
        // has loaded, hence the wait that follows.
        Assert.Equal(PauseState.Running, pause.State);
        Assert.False(g.World.Paused);
        Assert.False(g.Manager.StartGame);
        Assert.True(g.Driver.Until(() => g.MenuReady, 600), "the main screen did not come back with the level loaded anew");
        Assert.False(pause.Card.ActiveSelf);
        // a restart is no end of a run: nothing failed, won or paid
        Assert.Equal((fails, wins, diamonds), (g.Ledger.Fails, g.Ledger.Wins, g.Store.Diamond));
        // The run goes towards greater Z, so a smaller Z shows the runner set back.
        Assert.True(runner.Position.Z < at.Z);
    }

    [Fact]
    public void A_press_held_and_moved_through_the_pause_does_not_throw_the_runner_aside()
    {
        using var g = Game(2);
        var pause = PauseController.Instance!;
        var follower = g.Manager.PlayerControll!.GetComponent<SplineFollower>()!;
        StartRun(g, 30);
        var input = g.World.Input;
        input.SetPointer(new Vector2(540f, 1500f), true);
        g.Driver.Frames(5);
        // The sideways offset once the press has settled for five frames; both checks below are
        // measured from it.
        float x = follower.MotionOffset.X;
        Assert.True(pause.Pause());
        g.Driver.Frames(2);
        // dragged 300 px (two units) right while the world stood still, then continued by key
        input.MovePointer(new Vector2(840f, 1500f));
        g.Driver.Frames(2);
        Press(g, Key.Escape);
        // Escape on the card starts the countdown, so the wait must outlast that as well.
        Assert.True(g.Driver.Until(() => !pause.IsPaused, 400));
        g.Driver.Frames(3);
        // Had the drag during the pause counted, the offset would now be x + 2.
        Assert.Equal(x, follower.MotionOffset.X, 3);
        // and it steers again from where it is now
        input.MovePointer(new Vector2(990f, 1500f));
        // From 840 to 990 is 150 px, which at 150 px a unit gives x + 1. The pointer has stayed
        // down throughout, so steering resumes without a new press.
        g.Driver.Frames(2);
        Assert.Equal(x + 1f, follower.MotionOffset.X, 2);
    }

    [Fact]
    public void Paused_and_counting_down_frames_allocate_nothing()
    {
        using var g = Game(2);
        var pause = PauseController.Instance!;
        StartRun(g, 60);
        ((HeadlessAudioBackend)g.World.Audio.Backend).Recording = false;
        Assert.True(pause.Pause());
        g.Driver.Frames(30);
        // The least of three stretches is taken, so a single stray allocation does not fail the
        // test while one made in each frame does. The 30 frames before let first-time work pass.
        Assert.Equal(0, Allocations.Least(3, () => g.Driver.Frames(60)));
        pause.Continue();
        g.Driver.Frames(5);
        Assert.Equal(0, Allocations.Least(3, () => g.Driver.Frames(40)));
        // Shows that the 5 frames and the three stretches of 40 all fell within the countdown; had
        // it run out, ordinary run frames would have been measured.
        Assert.Equal(PauseState.Countdown, pause.State);
    }
}
