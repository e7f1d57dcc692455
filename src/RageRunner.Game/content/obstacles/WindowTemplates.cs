/*
 * Builds the Cebianlan window through a prefab delegate, which lays out a card on a dimmed canvas
 * and gives its two buttons to a CebianlanPanel on the canvas object. Register files that prefab
 * with a world's asset loader, and has to run before the window is loaded from that world.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The window templates the window manager opens from "UI/".</summary>
public static class WindowTemplates
{
    /// <summary>The sidebar window: grows from the centre; "立即前往" goes to the sidebar, the X only closes.</summary>
    public static readonly Prefab Cebianlan = new(nameof(UIName.Cebianlan), (world, parent) =>
    {
        var canvas = UIBuild.Canvas(world, nameof(UIName.Cebianlan), 0, parent);
        ScreenWidgets.Dim(canvas);
        var card = ScreenWidgets.Card(canvas, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(820f, 760f));
        var title = ScreenWidgets.PanelText(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -50f), new Vector2(700f, 90f), "", UILook.Title);
        // The label is created empty because its wording comes from the bound text id, so change
        // the text there and not in this layout.
        TextKey.Bind(title, TextId.SidebarTitle);
        title.Bold = true;
        ScreenWidgets.Icon(card, "Gift", IconNames.Gift, AnchorPreset.Center, new Vector2(0f, 110f), 200f);
        TextKey.Bind(ScreenWidgets.PanelText(card, "Body", AnchorPreset.Center, new Vector2(0f, -60f), new Vector2(700f, 120f), ""), TextId.SidebarBody);
        var panel = canvas.GameObject.AddComponent<CebianlanPanel>();
        panel.showStyle = WindowShowStyle.CenterToBig;
        panel.container = WindowUIContainerType.Center;
        panel.ActionButton = TextKey.Label(ScreenWidgets.Primary(card, "ActionButton", AnchorPreset.BottomCenter, new Vector2(0f, 60f), new Vector2(520f, 140f), ""), TextId.SidebarGo);
        // A square of 120 whose corner radius is set to half its side just below, which makes it a
        // circle. The cast there needs the button's target graphic to be an Image.
        var close = ScreenWidgets.Button(card, "CloseButton", AnchorPreset.TopRight, new Vector2(20f, 20f), new Vector2(120f, 120f),
            UILook.Disabled, new Vector4(0.6f, 0.63f, 0.68f, 1f));
        ((Image)close.TargetGraphic!).CornerRadius = 60f;
        ScreenWidgets.Icon(close, "Icon", IconNames.Close, AnchorPreset.Center, Vector2.Zero, 64f);
        panel.CloseButton = close;
        return canvas.GameObject;
    });

    /// <summary>Registers every window template with the world's asset loader.</summary>
    public static void Register(World world)
    {
        // The key is the UI prefix plus the enum name, so renaming the enum member changes the key
        // and the canvas name together.
        world.Assets.RegisterResource(ResourcesManager.Prefix(ResourcesManager.ResourceType.UI) + nameof(UIName.Cebianlan), Cebianlan);
    }
}
