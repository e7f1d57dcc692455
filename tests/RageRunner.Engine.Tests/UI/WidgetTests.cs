/*
 * Checks how buttons, toggles, toggle groups and sliders answer the pointer. The tests place
 * widgets at known pixels, send presses, moves and releases through the driver, and then read
 * state, events and screen rects. The button tests share a fixture with a full-screen background
 * and one centred button; the others build their own canvas. Positions are screen pixels with y
 * down, so the expected values follow from the widget's place on the 1080 × 1920 screen.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The screen centre, which lies on whichever widget a test centres; Off is clear of the
    /// fixture's button and hits its background.
    /// </summary>
    private static readonly Vector2 Mid = new(540f, 960f);
    private static readonly Vector2 Off = new(100f, 100f);

    /// <summary>
    /// Owns the world, so each test must dispose it. The background is built before the button,
    /// which puts the button on top of it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly WorldDriver D = new();
        public readonly Canvas Canvas;
        public readonly Button Button;
        public int Clicks;

        public Fixture()
        {
            Canvas = UIBuild.Canvas(D.World, "C");
            UIScene.FullScreen(Canvas, "background");
            // 300 × 150 centred: x 390..690, y 885..1035
            Button = UIBuild.Button(Canvas, "btn", AnchorPreset.Center, Vector2.Zero, new(300f, 150f), Vector4.One, "Go");
            Button.OnClick.AddListener(OnClick);
        }

        private void OnClick() => Clicks++;
        public void Dispose() => D.Dispose();
    }

    public enum Script { Tap, PressMoveOffRelease, PressOffMoveOnRelease, PressOffReleaseOn, PressMoveOffAndBack, HoldLong }

    [Theory]
    [InlineData(Script.Tap, 1)]
    [InlineData(Script.PressMoveOffRelease, 0)]
    [InlineData(Script.PressOffMoveOnRelease, 0)]
    [InlineData(Script.PressOffReleaseOn, 0)]
    [InlineData(Script.PressMoveOffAndBack, 1)]
    [InlineData(Script.HoldLong, 1)]
    public void Button_clicks_only_when_press_and_release_are_both_on_it(Script script, int clicks)
    {
        using var f = new Fixture();
        var d = f.D;
        bool everPressed = false;
        switch (script)
        {
            case Script.Tap: d.Tap(Mid); break;
            case Script.PressMoveOffRelease:
                d.PointerDown(Mid); d.PointerMove(Off); d.PointerUp(Off); break;
            case Script.PressOffMoveOnRelease:
                d.PointerDown(Off);
                d.PointerMove(Mid); everPressed |= f.Button.IsPressed;
                // Sampled again after three more frames, in case the pressed state sets in late.
                d.Frames(3); everPressed |= f.Button.IsPressed;
                Assert.True(f.Button.IsHovered);
                Assert.Equal(f.Button.NormalColor, f.Button.CurrentTint); // not even the hover look
                d.PointerUp(Mid);
                Assert.False(everPressed);
                Assert.Equal(f.Button.HighlightedColor, f.Button.CurrentTint); // plain hover after the release
                break;
            case Script.PressOffReleaseOn:
                // The pointer jumps onto the button and releases in the same frame, so no frame
                // passes with it held over the button.
                d.World.Input.SetPointer(Off, true); d.Frames(1);
                d.World.Input.SetPointer(Mid, false); d.Frames(1);
                break;
            case Script.PressMoveOffAndBack:
                d.PointerDown(Mid);
                // Leaving drops the pressed look but not the press itself: coming back restores
                // it, and the release then clicks.
                d.PointerMove(Off); Assert.False(f.Button.IsPressed);
                d.PointerMove(Mid); Assert.True(f.Button.IsPressed);
                d.PointerUp(Mid);
                break;
            case Script.HoldLong:
                d.PointerDown(Mid); d.Seconds(2f); d.PointerUp(Mid); break;
        }
        Assert.Equal(clicks, f.Clicks);
        Assert.False(f.Button.IsPressed);
    }

    [Fact]
    public void Press_shrinks_the_button_to_95_percent_over_a_tenth_of_a_second_of_unscaled_time()
    {
        using var f = new Fixture();
        var d = f.D;
        d.World.Time.TimeScale = 0f; // paused game: the press look still plays
        d.PointerDown(Mid);
        Assert.True(f.Button.IsPressed);
        d.Frames(3); // 0.05 s: half way
        // The scale goes from 1 to 0.95, so half way it is 0.975 and the width is 292.5.
        Assert.Equal(300f * 0.975f, f.Button.GetComponent<RectTransform>()!.GetScreenRect().Width, 2);
        d.Frames(10);
        var r = f.Button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(285f, r.Width, 2);
        Assert.Equal(142.5f, r.Height, 2);
        Assert.Equal(540f, r.Center.X, 2); // about the centre pivot
        // the transform itself is untouched, so scale tweens do not fight the press
        Assert.Equal(Vector3.One, f.Button.Transform.LocalScale);
        d.PointerUp(Mid);
        // Seven frames are about 0.117 s, just over the tenth of a second that growing back takes.
        d.Frames(7);
        Assert.Equal(300f, f.Button.GetComponent<RectTransform>()!.GetScreenRect().Width, 2);
    }

    [Fact]
    public void Non_interactable_button_blocks_but_does_not_react()
    {
        using var f = new Fixture();
        f.Button.Interactable = false;
        f.D.PointerDown(Mid);
        Assert.False(f.Button.IsPressed);
        f.D.PointerUp(Mid);
        Assert.Equal(0, f.Clicks);
        // The disabled button is still the object under the pointer, so the press does not fall
        // through to the background.
        Assert.Equal("btn", f.D.World.UI.HoveredObject!.Name);
        f.Button.Interactable = true;
        var group = f.Canvas.GameObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas above the button and switches it off, although the button's
        // own Interactable is true.
        group.Interactable = false;
        f.D.Tap(Mid);
        Assert.Equal(0, f.Clicks);
        group.Interactable = true;
        f.D.Tap(Mid);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Hiding_the_button_mid_press_cancels_the_click()
    {
        using var f = new Fixture();
        f.D.PointerDown(Mid);
        // One frame hidden is enough to drop the press; showing the button again before the
        // release does not bring it back.
        f.Button.GameObject.SetActive(false);
        f.D.Frames(1);
        f.Button.GameObject.SetActive(true);
        f.D.PointerUp(Mid);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_graphic_while_on()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var t = UIBuild.Toggle(c, "t", AnchorPreset.Center, Vector2.Zero, new(120f, 120f), false, Vector4.One, Vector4.One);
        var changes = new List<bool>();
        t.OnValueChanged.AddListener(changes.Add);
        Assert.False(t.Graphic!.Enabled);
        d.Tap(Mid);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        d.Tap(Mid);
        // Changes the state and the graphic but raises no event, so the list holds only the two
        // taps.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, changes);
        Assert.True(t.Graphic.Enabled);
    }

    [Fact]
    public void Toggle_group_keeps_one_tab_on()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var group = c.GameObject.AddComponent<ToggleGroup>();
        var tabs = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Tabs are 150 wide and 200 apart, so tab 2 covers x 400..550 and y 0..150, with its
            // centre at (475, 75).
            tabs[i] = UIBuild.Toggle(c, "tab" + i, AnchorPreset.TopLeft, new(i * 200f, 0f), new(150f, 150f), i == 0, Vector4.One, Vector4.One);
            tabs[i].Group = group;
        }
        d.Tap(new Vector2(475f, 75f)); // tab 2
        Assert.Equal(new[] { false, false, true }, new[] { tabs[0].IsOn, tabs[1].IsOn, tabs[2].IsOn });
        d.Tap(new Vector2(475f, 75f)); // the active tab stays on
        Assert.True(tabs[2].IsOn);
        Assert.Same(tabs[2], group.ActiveToggle);
        // With this set, a tap on the active tab may turn it off and leave the group with none on.
        group.AllowSwitchOff = true;
        d.Tap(new Vector2(475f, 75f));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The value is min plus the fraction times the range: 0.33 of 0..10 is 3.3, rounded to 3 for
    /// whole numbers. From right to left the fraction is turned round, so 0.25 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 0f, 10f, 0.25f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 0f, 10f, 0.33f, 3f)]
    [InlineData(SliderDirection.RightToLeft, false, 0f, 1f, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, false, 10f, 20f, 0.5f, 15f)]
    public void Slider_press_sets_the_value_from_the_pointer(SliderDirection dir, bool whole, float min, float max, float at, float expected)
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        // 800 × 40 centred: x 140..940
        var s = UIBuild.Slider(c, "s", AnchorPreset.Center, Vector2.Zero, new(800f, 40f), min, max, min, Vector4.One, Vector4.One, Vector4.One);
        s.Direction = dir;
        s.WholeNumbers = whole;
        float x = 140f + 800f * at;
        d.Tap(new Vector2(x, 960f));
        Assert.Equal(expected, s.Value, 2);
    }

    [Fact]
    public void Slider_drag_moves_it_without_a_threshold_and_moves_fill_and_handle()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var s = UIBuild.Slider(c, "s", AnchorPreset.Center, Vector2.Zero, new(800f, 40f), 0f, 100f, 0f, Vector4.One, Vector4.One, Vector4.One);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        // The press alone sets the value: x 540 is half way along 140..940, so 50.
        d.PointerDown(new Vector2(540f, 960f));
        d.PointerMove(new Vector2(544f, 960f)); // 4 px, under the drag threshold, already moves it
        d.PointerMove(new Vector2(740f, 900f)); // off the bar vertically: only x counts
        d.PointerMove(new Vector2(2000f, 900f)); // past the end clamps
        d.PointerUp(new Vector2(2000f, 900f));
        // 544 gives 404 / 800 = 50.5 and 740 gives 75. The release adds no entry, because the
        // value is already at its maximum.
        Assert.Equal(new[] { 50f, 50.5f, 75f, 100f }, values);
        // Setting the value from code moves the parts too: a quarter of 800 is 200, so the fill
        // ends and the handle centres at 140 + 200 = 340.
        s.Value = 25f;
        Assert.Equal(new Vector2(0.25f, 1f), s.FillRect!.AnchorMax);
        Assert.Equal(340f, s.HandleRect!.GetScreenRect().Center.X, 2);
        Assert.Equal(340f, s.FillRect.GetScreenRect().Right, 2);
    }
}
