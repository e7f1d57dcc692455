/*
 * Drives one headless run from the menu into play, pauses it with P, walks the card's focus with
 * arrows and resumes with Enter. The steps build on each other: Enter presses whatever the walk
 * left focused.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>The pause card in the middle of a run is worked by keys too: the arrows reach its buttons there.</summary>
public sealed class KeyPauseCardTests
{
    private static void Press(HeadlessGame g, Key key) => g.Driver.TapKey(key);

    [Fact]
    public void In_a_paused_run_the_arrows_walk_the_pause_card_and_Enter_on_continue_counts_down()
    {
        using var g = new HeadlessGame();
        Assert.True(g.UntilMenuReady(1200));
        g.PassTutorialSteps();
        g.StartByDrag();
        Assert.True(g.Manager.StartGame);
        for (int i = 0; i < 30; i++) { HeadlessGame.KeepGuideAway(); g.Driver.Frames(1); }
        Assert.False(g.World.UI.Navigation); // in the run the arrows steer

        var pause = PauseController.Instance!;
        Press(g, Key.P);
        Assert.True(g.World.Paused);
        // Waits 0.1 s beyond the guard's default time, so the key presses below come after it.
        g.Driver.Seconds(PressGuard.DefaultSeconds + 0.1f);
        var reached = new HashSet<Selectable>();
        // Focus is recorded only after each press, so the set holds where the arrows led; the four
        // Ups must end on continue for Enter.
        Key[] walk = { Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up, Key.Up };
        foreach (var k in walk)
        {
            Press(g, k);
            if (g.World.UI.Focused is { } f) reached.Add(f);
        }
        Assert.Contains(pause.ContinueBtn!, reached);
        Assert.Contains(pause.QuitBtn!, reached);
        Assert.Same(pause.ContinueBtn, g.World.UI.Focused);
        Press(g, Key.Enter);
        Assert.Equal(PauseState.Countdown, pause.State);
        // Enter only begins the countdown; the world unpauses later, so this polls.
        Assert.True(g.Driver.Until(() => !g.World.Paused, 400));
        Assert.False(g.Manager.GameOver);
    }
}
