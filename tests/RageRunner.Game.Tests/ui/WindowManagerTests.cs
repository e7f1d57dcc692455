/*
 * Runs UI windows in a real world, from showing and raising to closing and destroying them, and
 * checks how prefabs are loaded for them. A test registers a prefab under the key the manager will
 * look up, shows it by id, then steps the world by frames or seconds, because destruction and
 * slide or scale animations finish only as time passes. The manager and the draw-order counter are
 * reached through static instances, so the constructor attaches the manager to this test's world
 * first. Expected sorting orders follow from one rule: the counter rests at 50, and a show or
 * raise takes the next number.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class WindowManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own world and
    /// a build counter at zero.
    /// </summary>
    private readonly WorldDriver _d = new();
    private readonly Canvas _root;
    /// <summary>
    /// Goes up when a registered prefab's builder runs, which tells a window that was raised from
    /// one that was built a second time.
    /// </summary>
    private int _builds;

    public WindowManagerTests()
    {
        // Windows in the Center container become children of this canvas; the tests compare a
        // window's parent with its transform.
        _root = UIBuild.Canvas(_d.World, "Root", 10);
        _root.GameObject.Tag = "Root";
        UIManager.Instacne.Attach(_d.World);
    }

    public void Dispose() => _d.Dispose();

    private static UIManager UI => UIManager.Instacne;
    private static int Layer => LayerUIManager.Instacne.m_UIViewLayer;

    /// <summary>Registers a full-screen window template "UI/{id}" with the given style.</summary>
    private void Template(UIName id, WindowShowStyle style = WindowShowStyle.Normal,
        WindowUIContainerType container = WindowUIContainerType.Center, float duration = 0.2f, bool panel = true)
    {
        // The builder runs later, when the manager instantiates the prefab, and uses the style,
        // container and duration captured here. A test must therefore call this before ShowUI for
        // the same id.
        _d.World.Assets.RegisterResource("UI/" + id, new Prefab(id.ToString(), (w, parent) =>
        {
            _builds++;
            // Built with sorting order 0, so an order such as 51 seen later can only have come
            // from the manager.
            var c = UIBuild.Canvas(w, id.ToString(), 0, parent);
            UIBuild.Image(c, "Back", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Vector4.One);
            if (panel)
            {
                // Without a BasePanel the prefab still builds, but ShowUI returns null for it;
                // passing panel: false sets up that case.
                var p = c.GameObject.AddComponent<BasePanel>();
                p.showStyle = style;
                p.container = container;
                p.duration = duration;
            }
            return c.GameObject;
        }));
    }

    [Fact]
    public void None_opens_nothing()
    {
        Assert.Null(UI.ShowUI(UIName.None));
        Assert.Equal(0, UI.OpenWindowCount);
        Assert.Equal(50, Layer);
    }

    [Fact]
    public void Showing_an_open_window_again_only_raises_it()
    {
        Template(UIName.Cebianlan);
        int shows = 0, secondShows = 0;
        var first = UI.ShowUI(UIName.Cebianlan, () => shows++);
        Assert.NotNull(first);
        // The counter rests at 50 and the first window takes the next number, 51.
        Assert.Equal(51, first!.GetComponent<Canvas>()!.SortingOrder);
        Assert.False(first.Transform.Parent == null);
        Assert.Same(_root.Transform, first.Transform.Parent);

        var again = UI.ShowUI(UIName.Cebianlan, () => secondShows++);
        Assert.Same(first, again);
        // Raising takes a new number from the same counter, 51 to 52, while the object, the build
        // count and the number of open windows stay the same.
        Assert.Equal(52, first.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(1, _builds);
        Assert.Equal(1, UI.OpenWindowCount);

        _d.Frames(3);
        Assert.Equal(1, shows); // the first callback, once, before the first frame
        Assert.Equal(0, secondShows);
        Assert.Equal(UIName.Cebianlan, first.GetComponent<BasePanel>()!.CurrentUIName);
    }

    [Fact]
    public void Closing_the_last_window_resets_the_draw_order()
    {
        Template(UIName.Cebianlan);
        var go = UI.ShowUI(UIName.Cebianlan)!;
        _d.Frames(1);
        // With the Normal style there is no closing animation to wait for, so the window leaves
        // the dictionary inside this call and only the object lives on until the frame ends.
        UI.CloseUI(UIName.Cebianlan);
        Assert.Equal(0, UI.OpenWindowCount); // unregistered at once
        Assert.True(go.Exists);              // destroyed at the end of the frame
        _d.Frames(1);
        Assert.False(go.Exists);
        Assert.Equal(50, Layer);

        var next = UI.ShowUI(UIName.Cebianlan)!;
        Assert.NotSame(go, next);
        Assert.Equal(51, next.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Close_and_open_next_opens_the_next_window_once_the_first_is_gone()
    {
        Template(UIName.Cebianlan);
        Template(UIName.SignPanel);
        var first = UI.ShowUI(UIName.Cebianlan)!;
        _d.Frames(1);
        // The next window waits for the first to be destroyed, so one frame has to pass before
        // SignPanel can be looked up in the dictionary.
        first.GetComponent<BasePanel>()!.CloseAndOpenNext(UIName.SignPanel);
        Assert.True(first.Exists);
        _d.Frames(1);
        Assert.False(first.Exists);
        Assert.True(UI.m_DicWindow.ContainsKey(UIName.SignPanel));
        Assert.False(UI.m_DicWindow.ContainsKey(UIName.Cebianlan));
        var next = UI.m_DicWindow[UIName.SignPanel].GameObject;
        Assert.True(next.ActiveSelf);
        // the counter went back to 50 as the first window left, so the next one is 51 again
        Assert.Equal(51, next.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void The_raised_window_is_drawn_and_hit_on_top()
    {
        Template(UIName.Cebianlan);
        Template(UIName.SignPanel);
        var a = UI.ShowUI(UIName.Cebianlan)!;
        var b = UI.ShowUI(UIName.SignPanel)!;
        _d.Frames(1);
        // Both windows have a Back image stretched over their whole area, so both cover this point
        // and only the draw order decides which one is hit.
        var centre = new Vector2(540, 960);
        Assert.Same(b.Transform.Find("Back")!.GameObject, _d.World.UI.Raycast(centre).GameObject);
        Assert.True(LastDrawDepth(b) > LastDrawDepth(a));

        UI.ShowUI(UIName.Cebianlan); // raise
        _d.Frames(1);
        Assert.Same(a.Transform.Find("Back")!.GameObject, _d.World.UI.Raycast(centre).GameObject);
        Assert.True(LastDrawDepth(a) > LastDrawDepth(b));
        // The first window took 51, the second 52, and raising the first took 53; the number it
        // gave up is not reused.
        Assert.Equal(53, Layer);
    }

    /// <summary>
    /// Looks only at graphics directly under the window, such as Back, and keeps the depth of the
    /// last one in the list. It gives -1 when the window draws nothing, which loses against a drawn
    /// window in the comparisons.
    /// </summary>
    private int LastDrawDepth(GameObject window)
    {
        var items = new List<UIDrawItem>();
        _d.World.UI.GetDrawList(items);
        int depth = -1;
        foreach (var it in items)
            if (it.Graphic.Transform.Parent == window.Transform) depth = it.Depth;
        return depth;
    }

    [Fact]
    public void From_left_slides_in_and_back_out_before_it_is_destroyed()
    {
        Template(UIName.Cebianlan, WindowShowStyle.FromLeft, duration: 0.2f);
        var go = UI.ShowUI(UIName.Cebianlan)!;
        Assert.Equal(new Vector3(-1400, 0, 0), go.Transform.LocalPosition);
        // Half of the 0.2 s duration. The range checked next leaves out both ends, so a slide that
        // has not begun, or has jumped to its end, fails.
        _d.Seconds(0.1f);
        float mid = go.Transform.Position.X;
        Assert.InRange(mid, -1399f, -1f);
        // Brings the total to 0.22 s, just past the 0.2 s duration, so the window must rest
        // exactly at zero.
        _d.Seconds(0.12f);
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        UI.CloseUI(UIName.Cebianlan);
        Assert.Equal(1, UI.OpenWindowCount); // registered until the animation is back at its start
        _d.Seconds(0.1f);
        Assert.True(go.Exists);
        Assert.InRange(go.Transform.Position.X, -1399f, -1f);
        // Again 0.22 s after the close. Once the window is back at its start it is unregistered
        // and destroyed, and the counter returns to 50.
        _d.Seconds(0.12f);
        Assert.False(go.Exists);
        Assert.Equal(0, UI.OpenWindowCount);
        Assert.Equal(50, Layer);
    }

    [Theory]
    [InlineData(WindowShowStyle.FromTop, 0f, 1000f)]
    [InlineData(WindowShowStyle.FromDown, 0f, -1000f)]
    [InlineData(WindowShowStyle.FromRight, 1400f, 0f)]
    public void Sliding_styles_start_off_screen(WindowShowStyle style, float x, float y)
    {
        Template(UIName.Cebianlan, style);
        var go = UI.ShowUI(UIName.Cebianlan)!;
        Assert.Equal(new Vector3(x, y, 0), go.Transform.LocalPosition);
        // Longer than the template's default duration of 0.2 s, so the slide has ended.
        _d.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    [Fact]
    public void Center_to_big_grows_from_nothing_and_shrinks_away()
    {
        Template(UIName.Cebianlan, WindowShowStyle.CenterToBig, duration: 0.2f);
        var go = UI.ShowUI(UIName.Cebianlan)!;
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        _d.Seconds(0.25f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        go.GetComponent<BasePanel>()!.Close();
        // Halfway through the shrink the scale must lie strictly between 0 and 1; the 0.15 s that
        // follow bring the total to 0.25 s, past the duration, and the window is gone.
        _d.Seconds(0.1f);
        Assert.InRange(go.Transform.LocalScale.X, 0.01f, 0.99f);
        _d.Seconds(0.15f);
        Assert.False(go.Exists);
    }

    [Fact]
    public void A_window_not_in_the_centre_has_no_parent()
    {
        Template(UIName.Cebianlan, container: WindowUIContainerType.TopLeft);
        var go = UI.ShowUI(UIName.Cebianlan)!;
        Assert.Null(go.Transform.Parent);
        Assert.Equal(Vector2.Zero, go.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void Missing_templates_and_templates_without_a_panel_open_nothing()
    {
        Assert.Null(UI.ShowUI(UIName.SignPanel));
        Template(UIName.CardPanel, panel: false);
        Assert.Null(UI.ShowUI(UIName.CardPanel));
        Assert.Equal(0, UI.OpenWindowCount);
        UI.CloseUI(UIName.CardPanel); // not registered: nothing
    }

    [Fact]
    public void Cached_templates_are_read_once()
    {
        Template(UIName.Cebianlan);
        var res = ResourcesManager.Instacne;
        // The last argument asks for the prefab to be kept in the manager's table. The table holds
        // the prefab and not the instance, so the second load returns a new object built by the
        // old prefab.
        var a = res.Load(ResourcesManager.ResourceType.UI, "Cebianlan", true);
        // replacing the resource does not matter any more: the table answers
        _d.World.Assets.RegisterResource("UI/Cebianlan", new Prefab("Other", (w, p) => w.Create("Other", p)));
        var b = res.Load(ResourcesManager.ResourceType.UI, "Cebianlan", true);
        Assert.NotSame(a, b);
        Assert.Equal("Cebianlan(Clone)", b!.Name);
        Assert.Equal(1, res.ResourceReads);

        var c = res.Load(ResourcesManager.ResourceType.UI, "SignPanel", false);
        var c2 = res.Load(ResourcesManager.ResourceType.UI, "SignPanel", false);
        Assert.Null(c);
        Assert.Null(c2);
        // One read for the cached prefab plus two for SignPanel: an uncached load reads again on
        // each call, and a read that finds nothing counts too.
        Assert.Equal(3, res.ResourceReads);

        // Dispose empties the table, so the next load goes back to the resources and finds the
        // replacement registered above.
        res.Dispose();
        Assert.Equal("Other(Clone)", res.Load(ResourcesManager.ResourceType.UI, "Cebianlan", true)!.Name);
    }

    [Fact]
    public void Effects_come_from_the_particle_folder()
    {
        _d.World.Assets.RegisterResource("Prefab/Particle/Boom", new Prefab("Boom", (w, p) => w.Create("Boom", p)));
        var go = ResourcesManager.Instacne.Load(ResourcesManager.ResourceType.Effect, "Boom", false);
        Assert.Equal("Boom(Clone)", go!.Name);
    }
}
