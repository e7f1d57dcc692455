/*
 * Tests which object the pointer hits and which handlers then hear of it. Most tests build
 * canvases through UIBuild and UIScene, give the boxes one shared log, drive the pointer with
 * WorldDriver and compare the log. The first tests settle what is on top and what can be hit; the
 * later ones follow hover, press, drag and release, also when input stops or the object goes away
 * midway. Many asserts compare the entire log, so the order of events is part of what they fix.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Centre of the 1080 × 1920 area that UIScene.FullScreen covers.
    /// </summary>
    private static readonly Vector2 Mid = new(540f, 960f);

    [Theory]
    [InlineData(5, 1, "a")]
    [InlineData(1, 5, "b")]
    [InlineData(3, 3, "b")] // same order: the later canvas in hierarchy order is on top
    public void Topmost_canvas_by_sorting_order_gets_the_press(int orderA, int orderB, string expected)
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var a = UIBuild.Canvas(d.World, "A", orderA);
        var b = UIBuild.Canvas(d.World, "B", orderB);
        UIScene.FullScreen(a, "a", log);
        UIScene.FullScreen(b, "b", log);
        d.Tap(Mid);
        // Comparing the whole log also proves that the canvas below heard nothing.
        Assert.Equal(new[] { expected + ":Enter", expected + ":Down", expected + ":Up", expected + ":Click" }, log);
        Assert.Equal(expected, d.World.UI.HoveredObject!.Name);
    }

    [Fact]
    public void Later_sibling_is_on_top_and_sibling_order_changes_it()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        // The boxes cover 100 to 300 and 150 to 350 on both axes, so (200, 200) lies in both and
        // (320, 320) only in the second.
        var first = UIScene.Box(c, "first", new(100f, 100f), new(200f, 200f), log);
        UIScene.Box(c, "second", new(150f, 150f), new(200f, 200f), log);
        d.Tap(new Vector2(200f, 200f));
        Assert.Contains("second:Click", log);
        Assert.DoesNotContain("first:Down", log);
        log.Clear();
        first.Transform.SetAsLastSibling();
        d.Tap(new Vector2(201f, 200f));
        Assert.Contains("first:Click", log);
        // outside the overlap only the one under the pointer reacts
        log.Clear();
        d.Tap(new Vector2(320f, 320f));
        Assert.Contains("second:Click", log);
        Assert.DoesNotContain("first:Down", log);
    }

    [Fact]
    public void Nested_canvas_with_its_own_order_draws_above_higher_root_canvases()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var root = UIBuild.Canvas(d.World, "Root", 0);
        // Nested under a root of order 0, yet its own order of 51 is what counts against the hud's
        // 10.
        var window = UIBuild.Canvas(d.World, "Window", 51, root.Transform);
        var hud = UIBuild.Canvas(d.World, "Hud", 10);
        UIScene.FullScreen(window, "win", log);
        UIScene.FullScreen(root, "later", log); // later in the root canvas, but the window sorts on its own
        UIScene.FullScreen(hud, "hud", log);
        d.Tap(Mid);
        Assert.Contains("win:Click", log);
        log.Clear();
        // 5 is below the hud's 10 but still above the root's 0, so the hud now takes the tap.
        window.SortingOrder = 5;
        d.Tap(Mid);
        Assert.Contains("hud:Click", log);
        log.Clear();
        window.OverrideSorting = false; // drawn inside the root canvas, before "later"
        // Moves the hud below the root, so that the tap is decided between the window and "later"
        // inside one canvas.
        hud.SortingOrder = -1;
        d.Tap(Mid);
        Assert.Contains("later:Click", log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_hierarchy()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        var panel = UIScene.Box(c, "panel", new(0f, 0f), new(400f, 400f), log);
        UIScene.Box(panel, "icon", new(10f, 10f), new(50f, 50f)); // no handler of its own
        d.Tap(new Vector2(30f, 30f));
        Assert.Equal(new[] { "panel:Enter", "panel:Down", "panel:Up", "panel:Click" }, log);
        // The hovered object is the graphic that was hit, not the parent whose handlers received
        // the events.
        Assert.Equal("icon", d.World.UI.HoveredObject!.Name);
        Assert.True(d.World.UI.IsPointerOverUI);
    }

    /// <summary>
    /// One way each to take the upper graphic out of the hit test; None is the control case that
    /// shows it would be hit otherwise.
    /// </summary>
    public enum Blocker { None, NotRaycastTarget, Inactive, Disabled, GroupNotBlocking, CanvasDisabled, Destroyed }

    [Theory]
    [InlineData(Blocker.None, "top")]
    [InlineData(Blocker.NotRaycastTarget, "bottom")]
    [InlineData(Blocker.Inactive, "bottom")]
    [InlineData(Blocker.Disabled, "bottom")]
    [InlineData(Blocker.GroupNotBlocking, "bottom")]
    [InlineData(Blocker.CanvasDisabled, "bottom")]
    [InlineData(Blocker.Destroyed, "bottom")]
    public void Only_active_enabled_raycast_targets_catch_the_pointer(Blocker blocker, string expected)
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var lower = UIBuild.Canvas(d.World, "Lower", 0);
        var upper = UIBuild.Canvas(d.World, "Upper", 1);
        UIScene.FullScreen(lower, "bottom", log);
        var top = UIScene.FullScreen(upper, "top", log);
        switch (blocker)
        {
            case Blocker.NotRaycastTarget: top.RaycastTarget = false; break;
            case Blocker.Inactive: top.GameObject.SetActive(false); break;
            case Blocker.Disabled: top.Enabled = false; break;
            // The group sits on the canvas object, so this also checks that it reaches graphics
            // further down.
            case Blocker.GroupNotBlocking: upper.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.CanvasDisabled: upper.Enabled = false; break;
            // Destroy would leave the object in place until the end of a frame; here it has to be
            // gone before the tap.
            case Blocker.Destroyed: d.World.DestroyImmediate(top.GameObject); break;
        }
        d.Tap(Mid);
        Assert.Contains(expected + ":Click", log);
        // A full tap on one object makes four lines: Enter, Down, Up and Click. Any more would
        // mean the other graphic was told as well.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Nothing_under_the_pointer_means_not_over_ui_and_no_events()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        var label = UIBuild.Text(c, "label", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "hi"); // labels let the pointer through
        label.GameObject.AddComponent<PointerLog>().Log = log;
        UIScene.Box(c, "box", new(0f, 0f), new(100f, 100f), log);
        // The label spans the whole canvas and the box ends at 100, so the label is the only thing
        // under this point.
        d.Tap(Mid);
        Assert.Empty(log);
        Assert.False(d.World.UI.IsPointerOverUI);
        Assert.Null(d.World.UI.HoveredObject);
    }

    [Fact]
    public void A_transparent_graphic_still_catches_the_pointer()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        var touch = UIScene.FullScreen(c, "touch", log);
        // Alpha 0 hides the graphic but must not drop it from the hit test; invisible touch areas
        // depend on that.
        touch.Color = Vector4.Zero;
        d.Tap(Mid);
        Assert.Contains("touch:Click", log);
    }

    [Fact]
    public void Hit_test_follows_rotation_and_scale()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        // Centred at y 960 and 40 high, the bar reaches from 940 to 980. Turned by 90 degrees it
        // reaches from 760 to 1160, which takes in the tap at 1100.
        var bar = UIBuild.Image(c, "bar", AnchorPreset.Center, Vector2.Zero, new(400f, 40f), Vector4.One);
        bar.GameObject.AddComponent<PointerLog>().Log = log;
        d.Tap(new Vector2(540f, 1100f)); // below the flat bar
        Assert.Empty(log);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // now a vertical bar
        d.Tap(new Vector2(540f, 1100f));
        Assert.Contains("bar:Click", log);
        log.Clear();
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f); // 200 long: ends 100 below the centre
        d.Tap(new Vector2(540f, 1100f));
        // The bar was still hovered from the tap before. At half length it ends at 1060, so the
        // pointer has left it and the tap brings an Exit and nothing else.
        Assert.Equal(new[] { "bar:Exit" }, log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_hierarchy()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        var outer = UIScene.Box(c, "outer", new(0f, 0f), new(400f, 400f), log);
        UIScene.Box(outer, "inner", new(100f, 100f), new(100f, 100f), log);
        UIScene.Box(c, "other", new(500f, 0f), new(100f, 100f), log);
        UIScene.Hover(d, new Vector2(900f, 900f));
        Assert.Empty(log);
        UIScene.Hover(d, new Vector2(50f, 50f));
        Assert.Equal(new[] { "outer:Enter" }, log);
        UIScene.Hover(d, new Vector2(60f, 50f)); // still on outer: nothing new
        UIScene.Hover(d, new Vector2(150f, 150f));
        // Moving onto a child does not leave the parent: outer gets no Exit while the pointer is
        // over inner.
        Assert.Equal(new[] { "outer:Enter", "inner:Enter" }, log);
        UIScene.Hover(d, new Vector2(550f, 50f));
        // Exits run from the innermost object outwards, and come before the Enter of the new
        // object.
        Assert.Equal(new[] { "outer:Enter", "inner:Enter", "inner:Exit", "outer:Exit", "other:Enter" }, log);
        UIScene.Hover(d, new Vector2(900f, 900f));
        Assert.Equal("other:Exit", log[^1]);
        Assert.False(d.World.UI.IsPointerOverUI);
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_and_click_needs_release_on_the_same_object()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        UIScene.Box(c, "a", new(0f, 0f), new(100f, 100f), log);
        UIScene.Box(c, "b", new(0f, 500f), new(100f, 100f), log);
        // Press on a, then move 500 px onto b in a single step and release there.
        d.PointerDown(new Vector2(50f, 50f));
        d.PointerMove(new Vector2(50f, 550f));
        d.PointerUp(new Vector2(50f, 550f));
        // the move passed the drag threshold and the drag stays with a, the pressed object; b never clicks
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Exit", "b:Enter", "a:BeginDrag", "a:Drag", "a:Up", "a:EndDrag" }, log);
        Assert.DoesNotContain("b:Click", log);
        Assert.DoesNotContain("a:Click", log);
    }

    /// <summary>
    /// The threshold is 10 px and the limit itself counts. With 10 the steps end 5 and 10 px from
    /// the press, so the drag starts only if the distance is taken from the press point and not
    /// from the previous frame.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    public void Drag_begins_at_the_threshold_distance_from_the_press(float distance, bool begins)
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        UIScene.FullScreen(c, "area", log);
        var start = new Vector2(500f, 500f);
        d.PointerDown(start);
        // diagonal moves in two steps: 3-4-5 triangles scaled to the distance
        d.PointerMove(start + new Vector2(0.3f, 0.4f) * distance);
        d.PointerMove(start + new Vector2(0.6f, 0.8f) * distance);
        Assert.Equal(begins, log.Contains("area:BeginDrag"));
        Assert.Equal(begins, d.World.UI.IsDragging);
        d.PointerUp(start + new Vector2(0.6f, 0.8f) * distance);
        // EndDrag must come exactly when a drag had begun, never after a press that stayed below
        // the threshold.
        Assert.Equal(begins, log.Contains("area:EndDrag"));
    }

    [Fact]
    public void Drag_reports_per_frame_deltas_in_screen_px_to_the_pressed_object()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        var area = UIScene.FullScreen(c, "area", log);
        // The same component that writes to the log; it is fetched for its list of deltas.
        var recorder = area.GetComponent<PointerLog>()!;
        d.PointerDown(new Vector2(500f, 500f));
        d.PointerMove(new Vector2(505f, 500f)); // 5 px: below the threshold
        d.PointerMove(new Vector2(512f, 500f)); // 12 px: begins, reports this frame's 7
        d.PointerMove(new Vector2(530f, 480f));
        d.Frames(1); // held still: no drag event
        d.PointerUp(new Vector2(530f, 480f));
        // The area handles both the press and the drag, so the release over it still clicks after
        // dragging. Up and Click come before EndDrag.
        Assert.Equal(new[] { "area:Enter", "area:Down", "area:BeginDrag", "area:Drag", "area:Drag", "area:Up", "area:Click", "area:EndDrag" }, log);
        // Two deltas for three moves: the first move stays under the threshold, and its 5 px are
        // not added to the 7 reported later.
        Assert.Equal(new[] { new Vector2(7f, 0f), new Vector2(18f, -20f) }, recorder.DragDeltas);
        // Stays at the press point however far the drag went.
        Assert.Equal(new Vector2(500f, 500f), d.World.UI.PointerData.PressPosition);
        Assert.Equal("area", d.World.UI.PointerData.PointerPressRaycast.GameObject!.Name);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_button_press()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var screen = UIScene.FullScreen(c, "screen");
        // Sits on the button's parent and has no press handlers, so the press goes to the button
        // while the drag finds this component further up.
        var drags = screen.GameObject.AddComponent<DragOnly>();
        var button = UIBuild.Button(screen, "btn", AnchorPreset.Center, Vector2.Zero, new(300f, 150f), Vector4.One, "Go");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        d.PointerDown(Mid);
        Assert.True(button.IsPressed);
        d.PointerMove(Mid + new Vector2(20f, 0f));
        Assert.False(button.IsPressed);
        // The press is dropped as soon as the parent takes the drag, so the release, though still
        // over the button, has nothing left to click.
        Assert.Null(d.World.UI.PressedObject);
        d.PointerUp(Mid + new Vector2(20f, 0f));
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "BeginDrag", "Drag", "EndDrag" }, drags.Log);
        // a plain tap still clicks
        d.Tap(Mid);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Handler_exceptions_are_logged_and_the_frame_goes_on()
    {
        // The driver must not raise the handler's error here, or the test would end at the first
        // tap.
        using var d = new WorldDriver(throwOnError: false);
        var c = UIBuild.Canvas(d.World, "C");
        var button = UIBuild.Button(c, "btn", AnchorPreset.Center, Vector2.Zero, new(300f, 150f), Vector4.One);
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var other = UIBuild.Button(c, "other", AnchorPreset.TopLeft, Vector2.Zero, new(100f, 100f), Vector4.One);
        other.OnClick.AddListener(() => after++);
        d.Tap(Mid);
        d.Tap(new Vector2(50f, 50f));
        // The second button is tapped after the first one's handler threw; a count of 1 shows that
        // events still get through.
        Assert.Equal(1, after);
    }

    [Fact]
    public void Input_switched_off_mid_press_ends_it_without_a_click()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        UIScene.FullScreen(c, "area", log);
        d.PointerDown(Mid);
        d.World.Input.Enabled = false; // a modal host card came up
        d.Frames(1);
        // Switching input off acts like the pointer leaving: Exit comes first, then Up so that the
        // pressed object is not left hanging, and no Click.
        Assert.Equal(new[] { "area:Enter", "area:Down", "area:Exit", "area:Up" }, log);
        Assert.False(d.World.UI.IsPointerOverUI);
        d.World.Input.Enabled = true;
        // Input is back on by now; this release must not complete the press that already ended.
        d.PointerUp(Mid);
        Assert.DoesNotContain("area:Click", log);
    }

    [Fact]
    public void Destroying_the_pressed_object_mid_drag_sends_nothing_more_to_it()
    {
        using var d = new WorldDriver();
        var log = new List<string>();
        var c = UIBuild.Canvas(d.World, "C");
        UIScene.FullScreen(c, "under", log);
        // Covers y from 0 to 1000 only, so the later move to 1500 leaves it and reaches "under".
        var area = UIScene.Box(c, "area", new(0f, 0f), new(1080f, 1000f), log);
        d.PointerDown(new Vector2(500f, 500f));
        d.PointerMove(new Vector2(540f, 500f));
        d.World.Destroy(area.GameObject); // removed at the end of the next frame, which still drags it
        d.PointerMove(new Vector2(560f, 1500f));
        d.PointerUp(new Vector2(560f, 1500f));
        // The object still gets Exit and one last Drag in the frame that removes it. The release
        // afterwards sends it neither Up nor EndDrag, and "under" gets no Up or Click because it
        // was never pressed.
        Assert.Equal(new[] { "area:Enter", "area:Down", "area:BeginDrag", "area:Drag", "area:Exit", "under:Enter", "area:Drag" }, log);
        Assert.False(d.World.UI.IsDragging);
    }
}
