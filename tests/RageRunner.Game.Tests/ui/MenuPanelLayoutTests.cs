/*
 * Checks the geometry and structure of the buff cards, the skin shop, the settings panel and the
 * tutorial overlay as they are laid out on a 1080 × 1920 screen. Each test builds a PanelFixture,
 * opens the panels it needs and steps frames before it reads screen rectangles or the hovered
 * object. Other tests guard the child names and child order that lookups depend on, and the
 * absence of allocations in steady frames.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.UI;

public class MenuPanelLayoutTests
{
    /// <summary>
    /// Stores PassNum 2 so that the tutorial overlay does not lie over the panels. The test of the
    /// hole leaves this out because it needs the overlay.
    /// </summary>
    private static Action<PreferenceStore> NoTutorial => p => p.SetInt("PassNum", 2);

    [Fact]
    public void Every_button_of_the_panels_is_at_least_120_px_tall_and_inside_the_screen()
    {
        using var f = new PanelFixture(NoTutorial);
        f.Shop.ShowskinList();
        f.Game.Menu.OpenSetting();
        f.Driver.Frames(1);
        var roots = new GameObject[] { f.Buff.GameObject, f.Shop.GameObject, f.Settings.GameObject };
        // Counts the controls that were really checked; the total must be 30. Without it, a panel
        // that stayed closed would offer nothing to the loop and the test would still pass.
        int seen = 0;
        foreach (var root in roots)
        {
            var buttons = new List<Selectable>();
            root.GetComponentsInChildren(buttons, false);
            foreach (var b in buttons)
            {
                var r = b.GetComponent<RectTransform>()!.GetScreenRect();
                // Two limits apply: 84 px for every selectable control, such as tabs and switches,
                // and the higher MinButtonHeight for real buttons.
                Assert.True(r.Height >= 84f, $"{b.Name} is {r.Height} px tall");
                if (b is Button) Assert.True(r.Height >= UILook.MinButtonHeight, $"{b.Name} is {r.Height} px tall");
                // The upper bound takes off the width, so this also checks the right edge: a
                // button 900 px wide may start anywhere from −0.5 to 180.5. The half pixel allows
                // for rounding.
                Assert.InRange(r.Left, -0.5f, 1080.5f - r.Width);
                Assert.InRange(r.Top, -0.5f, 1920.5f - r.Height);
                seen++;
            }
        }
        // four cards and two tabs, seven skins, four module tabs and the close button, two switches and the close button,
        // the desktop rows (three sliders, three value buttons with the language, three toggles with the ghost)
        Assert.Equal(6 + 7 + 4 + 1 + 2 + 1 + 9, seen);
    }

    [Fact]
    public void The_dark_parts_cover_the_screen_around_the_hole_and_the_hole_reaches_the_card()
    {
        using var f = new PanelFixture();
        f.Driver.Frames(1);
        var hole = f.Guide.MaskP!.GetScreenRect();
        var images = new List<GameObject>();
        foreach (var n in BeginnerGuidance.MaskImageNames) images.Add(f.Guide.MaskP.Transform.Find(n)!.GameObject);
        var ui = f.World.UI;
        // Moves the pointer without pressing, then runs a frame so that HoveredObject belongs to
        // the new position.
        void HoverAt(Vector2 p)
        {
            f.World.Input.SetPointer(p, false);
            f.Driver.Frames(1);
        }
        // a grid of points over the screen: outside the hole the overlay is on top, inside it the card is
        int outside = 0, inside = 0;
        var card = f.Buff.ExpBtn!.GetComponent<RectTransform>()!.GetScreenRect();
        // Steps of 130 px give 9 columns and 15 rows, 135 points in all.
        for (float x = 20f; x < 1080f; x += 130f)
            for (float y = 20f; y < 1920f; y += 130f)
            {
                var p = new Vector2(x, y);
                HoverAt(p);
                if (hole.Contains(p))
                {
                    Assert.DoesNotContain(ui.HoveredObject, images);
                    // The hole can reach past the card, so the card is expected only where both
                    // contain the point. The hovered object may be a child of the card, hence the
                    // search upwards for its button.
                    if (card.Contains(p)) Assert.Same(f.Buff.ExpBtn!.GameObject, ui.HoveredObject!.GetComponentInParent<Button>()!.GameObject);
                    inside++;
                }
                else
                {
                    Assert.Contains(ui.HoveredObject, images);
                    outside++;
                }
            }
        // These minimums keep the test from passing when the hole is missing or takes up most of
        // the screen.
        Assert.True(outside > 80);
        Assert.True(inside >= 2);
        // and a tap at the card's centre reaches it
        var centre = card.Center;
        HoverAt(centre);
        Assert.Same(f.Buff.ExpBtn!.GameObject, ui.HoveredObject!.GetComponentInParent<Button>()!.GameObject);
    }

    /// <summary>
    /// Grows a by the margin on all four sides and tells whether it then meets b. The comparisons
    /// are strict, so a gap of exactly the margin is no overlap: with a margin of 24, a right edge
    /// at 100 and a left edge at 124 are clear, at 123 they are not.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b, float margin) =>
        a.Left - margin < b.Right && b.Left < a.Right + margin && a.Top - margin < b.Bottom && b.Top < a.Bottom + margin;

    [Fact]
    public void The_open_shop_keeps_its_close_button_clear_of_the_main_screen_and_hides_the_start_hint()
    {
        using var f = new PanelFixture(NoTutorial);
        var touch = f.Game.Menu.Touch!;
        Assert.True(touch.ActiveInHierarchy);
        f.Shop.ShowskinList();
        f.Driver.Frames(1);
        // only the shop's own hint is shown over the preview
        Assert.False(touch.ActiveInHierarchy);
        var close = f.Shop.hideSkinButton!.GetComponent<RectTransform>()!.GetScreenRect();
        var buttons = new List<Button>();
        f.Game.Menu.Menu!.GetComponentsInChildren(buttons, false);
        // Makes sure the search found the main screen's buttons; with an empty list the loop below
        // would check nothing.
        Assert.Contains(buttons, b => b.Name == "SettingBtn");
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.False(Overlap(close, r, 24f), $"the close button {close} is within 24 px of {b.Name} {r}");
        }
        f.Tap(f.Shop.hideSkinButton!);
        Assert.True(touch.ActiveInHierarchy);
    }

    [Fact]
    public void Items_and_tabs_carry_the_children_the_shop_looks_for()
    {
        using var f = new PanelFixture(NoTutorial);
        foreach (var item in f.Shop.SkinToggle)
        {
            Assert.NotNull(item.Transform.Find("Dia"));
            Assert.NotNull(item.Transform.Find("ad")!.GameObject.GetComponent<Image>());
            Assert.Equal(IconNames.Video, item.Transform.Find("ad")!.GameObject.GetComponent<Image>()!.SpriteName);
        }
        // Starts at 1, so the first tab is not asked for a lock.
        for (int i = 1; i < f.Shop.ModuleTog.Length; i++) Assert.NotNull(f.Shop.ModuleTog[i].Transform.Find("Lock"));
        foreach (var b in new[] { f.Settings.SoundBtn!, f.Settings.HapticBtn! })
            Assert.Equal("Off", b.Transform.GetChild(1).Name);
        Assert.NotNull(f.Buff.DiamondBtn!.Transform.Find("lv"));
        Assert.NotNull(f.Buff.DiamondBtn.Transform.Find("num"));
        // every cannot-afford marker carries the video icon
        foreach (var m in new[] { f.Buff.ExpBtnImage!, f.Buff.DiamondImage!, f.Buff.SprintImage!, f.Buff.airImage! })
            Assert.Equal(IconNames.Video, m.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.SpriteName);
    }

    [Fact]
    public void Steady_frames_of_the_panels_allocate_nothing()
    {
        using var f = new PanelFixture(NoTutorial);
        f.Shop.ShowskinList();
        // A warm-up, so that one-time allocations from opening the shop are over before the
        // measured frames.
        f.Driver.Frames(120);
        Assert.Equal(0, Allocations.Least(4, () => f.Driver.Frames(60)));
    }
}
