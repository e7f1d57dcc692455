using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Binds a first-win page's child "Button" to a click handler (added each time the page is shown).</summary>
internal static class FirstWinPages
{
    public static void Bind(GameObject page, Action onClick)
    {
        var button = page.Transform.Find("Button")?.GameObject;
        var widget = button?.GetComponent<Button>();
        if (widget == null)
        {
            Log.Error($"{page.Name} has no child \"Button\" to continue with.");
            return;
        }
        widget.OnClick.AddListener(onClick);
    }
}
