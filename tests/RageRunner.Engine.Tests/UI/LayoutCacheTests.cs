/*
 * Guards the UI layout cache from both sides: a change must lead to a new layout, and a frame
 * without a UI change must not. The theory takes a picture of a fixed scene, applies one named
 * change, runs frames, then compares the cached result with one made while AlwaysLayOut is on. The
 * two facts instead watch LayoutCount, which must stay put while only the pointer or 3D objects
 * move. A new kind of change needs both a name in Changes and a case in Change.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

/// <summary>The UI is laid out again only after a change; every kind of change must be seen.</summary>
public class LayoutCacheTests
{
    /// <summary>
    /// One scene with something for each named change to act on: a panel with a group, a card with
    /// icon and label, a button, a grid, a second parent and a popup canvas. It owns the world
    /// driver, so a test must dispose it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly WorldDriver D = new();
        public readonly Canvas Root, Popup;
        public readonly RectTransform Panel, Grid, Other;
        public readonly Image Card, Icon;
        public readonly Button Button;
        public readonly CanvasGroup Group;
        public readonly GridLayoutGroup Layout;
        public readonly GameObject Holder3D;

        public Fixture()
        {
            var w = D.World;
            Root = UIBuild.Canvas(w, "root");
            Panel = UIBuild.Panel(Root, "panel", AnchorPreset.Center, new Vector2(0f, 200f), new Vector2(800f, 600f));
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Card = UIBuild.Image(Panel, "card", AnchorPreset.TopLeft, new Vector2(100f, -100f), new Vector2(200f, 150f), Vector4.One);
            Icon = UIBuild.Image(Card, "icon", AnchorPreset.Center, Vector2.Zero, new Vector2(50f, 50f), new Vector4(1f, 0f, 0f, 1f));
            UIBuild.Text(Card, "label", AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0f, 40f), "标签");
            Button = UIBuild.Button(Panel, "button", AnchorPreset.BottomCenter, new Vector2(0f, 80f), new Vector2(300f, 120f), Vector4.One, "Go");
            Grid = UIBuild.Panel(Root, "grid", AnchorPreset.BottomCenter, new Vector2(0f, 300f), new Vector2(900f, 400f));
            Layout = Grid.GameObject.AddComponent<GridLayoutGroup>();
            Layout.CellSize = new Vector2(200f, 150f);
            Layout.Spacing = new Vector2(10f, 10f);
            // The cells are created at 1 × 1, so the size they show comes from the grid's
            // CellSize. Five cells of 200 with gaps of 10 need 1040 px, more than the 900 of the
            // grid, so they wrap into a second row.
            for (int i = 0; i < 5; i++) UIBuild.Image(Grid, "cell" + i, AnchorPreset.Center, Vector2.Zero, Vector2.One, new Vector4(0f, 1f, 0f, 1f));
            Other = UIBuild.Panel(Root, "other", AnchorPreset.TopRight, new Vector2(-200f, -200f), new Vector2(300f, 300f));
            UIBuild.Image(Other, "badge", AnchorPreset.Center, Vector2.Zero, new Vector2(100f, 100f), Vector4.One);
            // a canvas under a 3D object: the object's activity decides whether it shows
            Holder3D = w.Create("holder");
            Popup = UIBuild.Canvas(w, "popup", 5, Holder3D.Transform);
            UIBuild.Image(Popup, "sheet", AnchorPreset.Center, new Vector2(0f, -400f), new Vector2(600f, 300f), new Vector4(0f, 0f, 1f, 1f));
            // Lets the new scene settle, so that the first picture a test takes is of a finished
            // layout.
            D.Frames(2);
        }

        public void Dispose() => D.Dispose();
    }

    /// <summary>
    /// Each name is the key of a case in Change; a name without a case throws there and fails its
    /// test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "size", "anchored position", "anchor min", "anchor max", "pivot", "local position", "local scale", "rotation",
        "parent", "sibling order", "object hidden", "graphic disabled", "canvas disabled", "3D holder hidden",
        "group alpha", "group blocks", "group ignores parents", "sorting order", "scale factor", "override sorting",
        "screen size", "grid cell size", "grid spacing", "grid padding", "grid columns", "grid alignment",
        "graphic added", "object destroyed", "new object under the panel", "button pressed", "stretch preset",
    };

    /// <summary>
    /// Applies one change to a settled scene. Cases that need several steps run frames in between,
    /// so that the earlier steps are already laid out and only the last one is left for the cache
    /// to notice.
    /// </summary>
    private static void Change(Fixture f, string change)
    {
        var w = f.D.World;
        switch (change)
        {
            case "size": f.Card.RectTransform.SizeDelta = new Vector2(260f, 90f); break;
            case "anchored position": f.Card.RectTransform.AnchoredY -= 70f; break;
            case "anchor min": f.Card.RectTransform.AnchorMin = new Vector2(0f, 0f); break;
            case "anchor max": f.Card.RectTransform.AnchorMax = new Vector2(1f, 1f); break;
            case "pivot": f.Card.RectTransform.Pivot = new Vector2(1f, 0f); break;
            case "local position": f.Panel.Transform.LocalPosition = new Vector3(30f, 40f, 0f); break;
            case "local scale": f.Panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "rotation": f.Card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f); break;
            case "parent": f.Card.Transform.SetParent(f.Other.Transform, false); break;
            // Moves the card behind the button in the child list. Picture keeps the order of the
            // draw list, so this shows even where the two do not overlap.
            case "sibling order": f.Card.Transform.SetAsLastSibling(); break;
            case "object hidden": f.Card.GameObject.SetActive(false); break;
            case "graphic disabled": f.Icon.Enabled = false; break;
            case "canvas disabled": f.Popup.Enabled = false; break;
            case "3D holder hidden": f.Holder3D.SetActive(false); break;
            case "group alpha": f.Group.Alpha = 0.3f; break;
            // Blocking changes neither bounds nor colour, so only the hit lines of Picture can
            // show it.
            case "group blocks": f.Group.BlocksRaycasts = false; break;
            // The card first gets its own group and then fades with the panel's group at 0.5. Only
            // after that has been laid out does the card's group stop following its parent, which
            // should bring the card's alpha back up.
            case "group ignores parents":
                var inner = f.Card.GameObject.AddComponent<CanvasGroup>();
                f.D.Frames(1);
                f.Group.Alpha = 0.5f;
                f.D.Frames(1);
                inner.IgnoreParentGroups = true;
                break;
            case "sorting order": f.Root.SortingOrder = 10; break;
            case "scale factor": f.Root.ScaleFactor = 2f; break;
            case "override sorting":
                var nested = UIBuild.Canvas(w, "nested", 0, f.Panel.Transform);
                // Starts as a plain part of the root canvas and is laid out like that. Afterwards
                // it sorts on its own at -5, which moves its graphic within the draw order.
                nested.OverrideSorting = false;
                UIBuild.Image(nested, "n", AnchorPreset.Center, Vector2.Zero, new Vector2(80f, 80f), Vector4.One);
                f.D.Frames(1);
                nested.OverrideSorting = true;
                nested.SortingOrder = -5;
                break;
            case "screen size": w.ScreenSize = new Vector2(1080f, 2400f); break;
            case "grid cell size": f.Layout.CellSize = new Vector2(120f, 120f); break;
            case "grid spacing": f.Layout.Spacing = new Vector2(40f, 0f); break;
            case "grid padding": f.Layout.Padding = new Vector4(30f, 20f, 0f, 0f); break;
            case "grid columns": f.Layout.ConstraintCount = 2; break;
            case "grid alignment": f.Layout.ChildAlignment = TextAnchor.LowerRight; break;
            case "graphic added": f.Panel.GameObject.AddComponent<Image>().Color = new Vector4(0.2f, 0.2f, 0.2f, 1f); break;
            case "object destroyed": w.Destroy(f.Card.GameObject); break;
            case "new object under the panel":
                // Three stages with a frame between them: an object without a graphic, then a
                // graphic on a child of it, then a move of the object. The last step shows only if
                // the cache also watches a parent that draws nothing itself.
                var plain = w.Create("plain", f.Panel.Transform);
                f.D.Frames(1);
                w.Create("dot", plain.Transform).AddComponent<Image>();
                f.D.Frames(1);
                plain.Transform.LocalPosition = new Vector3(-150f, 0f, 0f);
                break;
            case "button pressed":
                var at = f.Button.GetComponent<RectTransform>()!.GetScreenRect().Center;
                // Only sets the input state; the frames run by the test turn it into a press.
                // Picture records alpha but not red, green or blue, so the pressed look has to
                // show in bounds or alpha.
                w.Input.SetPointer(at, true);
                break;
            case "stretch preset": f.Icon.RectTransform.SetAnchorPreset(AnchorPreset.StretchAll); f.Icon.RectTransform.SizeDelta = Vector2.Zero; break;
            // Catches a name added to Changes without a case, which would otherwise change
            // nothing.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Turns what is drawn and what can be hit into text lines that two lists can be compared by.
    /// Order counts, so a changed draw order is a difference too. Rounding to two or three decimals
    /// hides tiny float noise.
    /// </summary>
    private static List<string> Picture(UISystem ui)
    {
        var items = new List<UIDrawItem>();
        ui.GetDrawList(items);
        var lines = new List<string>();
        foreach (var it in items)
        {
            var b = it.Bounds;
            lines.Add($"{it.Graphic.GameObject.Name} {b.X:0.00},{b.Y:0.00} {b.Width:0.00}x{b.Height:0.00} a{it.Color.W:0.000} c{it.Canvas.GameObject.Name}");
        }
        // what the pointer would hit, on a coarse grid
        for (int y = 0; y < 1920; y += 60)
            for (int x = 0; x < 1080; x += 60)
                lines.Add($"hit {x},{y} {ui.Raycast(new Vector2(x, y)).GameObject?.Name}");
        return lines;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_moves_or_shows_something_is_laid_out_again(string change)
    {
        using var f = new Fixture();
        var ui = f.D.World.UI;
        var before = Picture(ui);
        Change(f, change);
        // Some changes need frames to take effect: a destroyed object leaves at the end of a
        // frame, and a press is seen only when input is processed.
        f.D.Frames(3);
        // The cached picture must be taken before AlwaysLayOut is switched on; afterwards both
        // pictures would come from a forced layout and could not differ.
        var cached = Picture(ui);
        ui.AlwaysLayOut = true;
        var fresh = Picture(ui);
        ui.AlwaysLayOut = false;
        Assert.NotEqual(before, fresh); // the change shows, or the case tests nothing
        Assert.Equal(fresh, cached);
    }

    [Fact]
    public void A_still_UI_is_not_laid_out_again_while_the_pointer_moves_and_frames_are_drawn()
    {
        using var f = new Fixture();
        var ui = f.D.World.UI;
        var items = new List<UIDrawItem>();
        ui.GetDrawList(items);
        // Read after a draw list was fetched, so that a layout still due from the set-up is not
        // counted against the loop.
        int layouts = ui.LayoutCount;
        for (int i = 0; i < 30; i++)
        {
            // Sweeps x from 100 to 680 without pressing. The hover test runs against the existing
            // layout, so the count must not rise.
            f.D.World.Input.SetPointer(new Vector2(100f + i * 20f, 300f), false);
            f.D.Frames(1);
            ui.GetDrawList(items);
        }
        Assert.Equal(layouts, ui.LayoutCount);

        // one change: one layout, shared by the pointer and the drawing of that frame
        f.Card.RectTransform.AnchoredX += 5f;
        // The frame's pointer work comes first and pays for the layout; the draw list then reuses
        // it. If each did its own, the count would rise by two.
        f.D.Frames(1);
        ui.GetDrawList(items);
        Assert.Equal(layouts + 1, ui.LayoutCount);
    }

    [Fact]
    public void A_3D_object_moving_every_frame_does_not_lay_the_UI_out()
    {
        using var f = new Fixture();
        var ui = f.D.World.UI;
        var runner = f.D.World.Create("runner");
        var arm = f.D.World.Create("arm", runner.Transform);
        // Takes in the two new objects before the count is read, so only their later movement is
        // tested.
        f.D.Frames(1);
        var items = new List<UIDrawItem>();
        ui.GetDrawList(items);
        int layouts = ui.LayoutCount;
        for (int i = 0; i < 20; i++)
        {
            // Parent and child both change in each pass, one by position and one by rotation.
            // Neither is related to a canvas, so a cache that reacted to any transform at all
            // would fail here.
            runner.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
            arm.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0f, 0f);
            f.D.Frames(1);
            ui.GetDrawList(items);
        }
        Assert.Equal(layouts, ui.LayoutCount);
    }
}
