/*
 * Checks the screens as built and laid out, in pixels of a 1080 by 1920 screen with Y growing
 * downwards. AssertButtonsFit does the measuring for one test, which brings up one state after
 * another and runs frames before each check so that the layout is in place. The others look up
 * objects by their path, compare icons and tints, or cast a pointer ray to see what would take a
 * press.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class ScreenLayoutTests
{
    [Fact]
    public void The_objects_found_by_name_are_there()
    {
        using var f = new GameFixture();
        // The lookups go by child name, so renaming or moving such a child breaks them. Comparing
        // for the same instance shows that the menu holds this very image and not another like it.
        Assert.Same(f.Menu.HpBar!.Transform.Find("Bar")!.GetComponent<Image>(), f.Menu.Barimage);
        Assert.Same(f.Menu.HpBar.Transform.Find("image2")!.GetComponent<Image>(), f.Menu.barFiller);
        Assert.NotNull(f.Tools.Maqnet!.Transform.Find("time")!.GetComponent<Text>());
        Assert.Equal(ImageType.Filled, f.Tools.Maqnet.Transform.Find("Image")!.GetComponent<Image>()!.Type);
        Assert.NotNull(f.Safa.Panel2!.Transform.Find("Button")!.GetComponent<Button>());
        Assert.NotNull(f.Safa.Panel3!.Transform.Find("Button")!.GetComponent<Button>());
        Assert.Same(f.Screens.WindowRoot.GameObject, f.World.FindWithTag("Root"));
        // The sidebar window is loaded by this resource name when it is shown, so it need not
        // exist in the scene yet.
        Assert.True(f.World.Assets.HasResource("UI/Cebianlan"));
        Assert.Same(f.Tools.GameObject, f.Menu.Tools);
        Assert.Same(f.Tools, ToolsUI.Init);
        Assert.Same(f.Prompt, NumberPrompt.Init);
        Assert.Same(f.Screens.AllTips, AllTipsControl.Instance);
    }

    /// <summary>Every shown button under <paramref name="layer"/> (the layer on top in that state).</summary>
    private static void AssertButtonsFit(World world, GameObject layer, string state)
    {
        // Only active buttons are gathered, so a state must be shown before it is checked.
        var buttons = new List<Button>();
        layer.GetComponentsInChildren(buttons, false);
        var screen = new UIRect(0, 0, 1080, 1920);
        // Counted so that a layer with no buttons fails at the end instead of passing with nothing
        // checked.
        int seen = 0;
        foreach (var b in buttons)
        {
            if (!b.GameObject.ActiveInHierarchy) continue;
            seen++;
            var r = b.GetComponent<RectTransform>()!.GetScreenRect();
            // Half a pixel is allowed for rounding in the layout, here and at the edges: a left
            // edge at -0.4 passes, one at -0.6 does not.
            Assert.True(r.Height >= UILook.MinButtonHeight - 0.5f, $"{state}: {b.Name} is {r.Height} px tall");
            Assert.True(r.Left >= screen.Left - 0.5f && r.Right <= screen.Right + 0.5f && r.Top >= -0.5f && r.Bottom <= screen.Bottom + 0.5f,
                $"{state}: {b.Name} at {r.X},{r.Y} {r.Width}x{r.Height} leaves the screen");
            // the button is what the pointer finds at its own centre: nothing covers it
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            // The ray may land on a child of the button, such as its label or icon, which counts
            // as the button itself. A hit elsewhere, or none, means a press at the centre would
            // not reach it.
            var hit = world.UI.Raycast(centre).GameObject;
            Assert.True(hit != null && (hit == b.GameObject || hit.Transform.IsChildOf(b.Transform)),
                $"{state}: {b.Name} is covered by {hit?.Name ?? "nothing"}");
        }
        Assert.True(seen > 0, state + ": no buttons shown");
    }

    [Fact]
    public void Buttons_are_tall_enough_on_screen_and_uncovered_in_every_state()
    {
        var host = new RecordingHost();
        using var f = new GameFixture(s => s.SetInt("PassNum", 2), _ => host);
        f.LoadLevel();
        f.Driver.Frames(1);
        AssertButtonsFit(f.World, f.Menu.Menu!, "main screen");

        // The click is invoked directly, so reaching this state does not depend on where the
        // button lies.
        f.Menu.AddDiamBtn!.OnClick.Invoke();
        f.Driver.Frames(1);
        AssertButtonsFit(f.World, f.Safa.Panel!.GameObject, "confirm dialog");
        // Each dialog or panel is put away before the next state, or it could cover the buttons
        // checked there.
        f.Safa.Panel!.CancelButton!.OnClick.Invoke();

        // Sets the flag instead of dragging, which is enough to bring up the run's display.
        f.Game.StartGame = true;
        f.Driver.Frames(2);
        AssertButtonsFit(f.World, f.Menu.GameObject, "run");

        f.Game.SetFail("撞到了");
        // The fail panel comes after a short beat at the end of a run, so that must pass before
        // its buttons are measured.
        f.EndBeat();
        f.Driver.Frames(1);
        AssertButtonsFit(f.World, f.Finish.Fail!, "fail panel");
        f.Finish.Fail!.SetActive(false);
        f.Finish.OnComPlete();
        f.Driver.Frames(1);
        AssertButtonsFit(f.World, f.Finish.Complete!, "complete panel");
        f.Finish.Complete!.SetActive(false);

        f.Safa.Panel2!.SetActive(true);
        f.Driver.Frames(1);
        AssertButtonsFit(f.World, f.Safa.Panel2!, "first-win page");
        f.Safa.Panel2.SetActive(false);

        var window = UIManager.Instacne.ShowUI(UIName.Cebianlan)!;
        // The window gets 0.3 seconds to settle, where the other states need a frame or two.
        f.Driver.Seconds(0.3f);
        AssertButtonsFit(f.World, window, "sidebar window");
    }

    [Fact]
    public void The_wings_card_shows_the_icon_of_its_unlock_page_and_it_stands_out_on_white()
    {
        using var game = new BootedGame(2);
        Assert.True(game.UntilLevelLoaded());
        var card = MenuUI.Instance!.Buff!.air!.Transform.Find("Icon")!.GetComponent<Image>()!;
        var page = SafaArea.Instance!.Panel3!.Transform.Find("Card/Icon")!.GetComponent<Image>()!;
        // Sprite and tint are compared separately, as the same sprite in another tint would look
        // like a different icon.
        Assert.Equal(page.SpriteName, card.SpriteName);
        Assert.Equal(page.Color, card.Color);
        // the wing is drawn white and pale blue times the tint: the tint is its colour on the white card
        Assert.True(UILook.Contrast(card.Color, UILook.Panel) >= 3.0, $"{card.Color} on white");
    }

    [Fact]
    public void Every_video_button_carries_the_video_icon()
    {
        using var f = new GameFixture();
        // Covers buttons from the menu, the props bar, the finish screen and the confirm dialog. A
        // new button that starts a video has to be added here to be checked.
        var videoButtons = new Button?[]
        {
            f.Menu.AddDiamBtn, f.Tools.Maqnet, f.Tools.AddHP, f.Finish.AdDiamBtn, f.Finish.FailedTwiceButton, f.Finish.RewBtn,
            f.Safa.Panel!.OkButton,
        };
        foreach (var b in videoButtons)
        {
            var images = new List<Image>();
            // Inactive children are included, because several of these buttons sit on panels not
            // shown at the start. The icon may be any one of the images found.
            b!.GameObject.GetComponentsInChildren(images, true);
            Assert.Contains(images, i => i.SpriteName == IconNames.Video);
        }
    }

    [Fact]
    public void The_in_run_display_lets_the_pointer_through_outside_the_props()
    {
        using var f = new GameFixture(s => s.SetInt("PassNum", 2));
        f.StartRun();
        // Shown on purpose, so that this overlay too must let the pointer through.
        f.Menu.HpTo30!.SetActive(true);
        f.Driver.Frames(1);
        // steering drags anywhere off the props bar must not land on the screens
        foreach (var p in new[] { new Vector2(540, 200), new Vector2(540, 1000), new Vector2(100, 1500), new Vector2(20, 960), new Vector2(540, 1900) })
            Assert.Null(f.World.UI.Raycast(p).GameObject);
        // The counter-check: a ray at the magnet does find something, so the empty results above
        // are not due to a raycast that hits nothing at all.
        Assert.NotNull(f.World.UI.Raycast(ScreenInput.Centre(f.Tools.Maqnet!)).GameObject);
    }
}
