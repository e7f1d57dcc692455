/*
 * Tests a guard that makes a panel ignore presses for about half a second after it is shown, so
 * that a tap meant for something else does not trigger it. Panel builds a hidden, guarded panel
 * with a button; the tests show it, let time pass and then look at the button's clicks and the
 * panel's event log. They cover presses made before, during and after the guard, showing the panel
 * again, and a guard that is switched off.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class PressGuardTests
{
    private static readonly Vector2 Mid = new(540f, 960f);

    // a full-screen panel with a button over its middle, hidden until shown
    private static (GameObject Panel, List<string> Log, Button Button, List<string> Clicks) Panel(WorldDriver d)
    {
        var canvas = UIBuild.Canvas(d.World, "C");
        var log = new List<string>();
        var panel = UIScene.FullScreen(canvas, "panel", log);
        var button = UIBuild.Image(panel, "button", AnchorPreset.Center, Vector2.Zero, new Vector2(400f, 200f), Vector4.One).GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        PressGuard.On(panel.GameObject);
        // Hidden last, with the guard already in place, so that the test's own SetActive(true) is
        // the showing the guard counts from.
        panel.GameObject.SetActive(false);
        return (panel.GameObject, log, button, clicks);
    }

    [Theory]
    [InlineData(0.0f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.45f, false)]  // still inside the guard when pressed
    [InlineData(0.55f, true)]
    [InlineData(2f, true)]
    public void A_tap_soon_after_the_panel_is_shown_is_ignored(float wait, bool clicked)
    {
        using var d = new WorldDriver();
        var (panel, log, _, clicks) = Panel(d);
        d.Frames(3);
        panel.SetActive(true);
        d.Seconds(wait);
        d.Tap(Mid);
        Assert.Equal(clicked ? 1 : 0, clicks.Count);
        // and beside the button, the panel's own handlers (while the guard still holds, three frames on)
        d.PointerDown(new Vector2(100f, 100f));
        // A wait of 0.45 is left out: the tap before has used up some frames, so the guard may or
        // may not have run out by this second press.
        if (clicked || wait < 0.4f) Assert.Equal(clicked, log.Contains("panel:Down"));
        // a guarded press is still over the panel: nothing under it takes it either
        Assert.True(d.World.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_press_held_from_inside_the_guard_does_not_click_when_released_after_it()
    {
        using var d = new WorldDriver();
        var (panel, log, _, clicks) = Panel(d);
        panel.SetActive(true);
        d.Frames(1);
        d.PointerDown(new Vector2(100f, 100f));
        d.Seconds(1f);
        d.PointerUp(new Vector2(100f, 100f));
        Assert.Empty(clicks);
        // Enter and Exit are not looked at, since the guard is about presses and not about
        // hovering.
        Assert.Empty(log.FindAll(e => e is "panel:Down" or "panel:Up" or "panel:Click"));
        // the next tap is the player's own
        d.Tap(Mid);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_that_began_before_the_panel_was_shown_never_reaches_it()
    {
        using var d = new WorldDriver();
        var (panel, log, _, clicks) = Panel(d);
        // The panel is still hidden, so this press starts with nothing under it. Though held for
        // longer than the guard lasts, it must not become a press on the panel.
        d.PointerDown(Mid);
        d.Frames(2);
        panel.SetActive(true);
        d.Seconds(1f);
        // 30 px is well past the drag threshold, so a drag would begin here if the panel had taken
        // over the press.
        d.PointerMove(Mid + new Vector2(30f, 0f));
        d.PointerUp(Mid);
        Assert.Empty(clicks);
        Assert.DoesNotContain("panel:Down", log);
        Assert.DoesNotContain("panel:BeginDrag", log);
    }

    [Fact]
    public void The_guard_counts_from_each_showing_in_unscaled_time()
    {
        using var d = new WorldDriver();
        var (panel, _, _, clicks) = Panel(d);
        panel.SetActive(true);
        d.Seconds(1f);
        d.Tap(Mid);
        Assert.Single(clicks);
        // shown again: guarded again, and a stopped game clock does not stretch the guard
        panel.SetActive(false);
        d.Frames(1);
        d.World.Time.TimeScale = 0f;
        panel.SetActive(true);
        // A second count here would mean that the guard ran only for the first showing.
        d.Tap(Mid);
        Assert.Single(clicks);
        // Game time stands still at scale 0, so a guard that used it would still hold after 0.6
        // seconds and swallow the next tap.
        d.Seconds(0.6f);
        d.Tap(Mid);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Panels_without_a_guard_and_a_switched_off_guard_take_presses_at_once()
    {
        using var d = new WorldDriver();
        var (panel, _, _, clicks) = Panel(d);
        panel.GetComponent<PressGuard>()!.Enabled = false;
        panel.SetActive(true);
        d.Tap(Mid);
        Assert.Single(clicks);
        // Calling On again returns the component already there and does not add a second one.
        Assert.Same(panel.GetComponent<PressGuard>(), PressGuard.On(panel));
    }
}
