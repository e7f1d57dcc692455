using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The game scene's loading overlay (<c>SafaArea.loadGame</c>) with its bar and message line.</summary>
public static class LoadingPanel
{
    /// <summary>Shows or hides the overlay; does nothing without a screen holder.</summary>
    public static void Show(bool show) => SafaArea.Instance?.loadGame?.SetActive(show);

    /// <summary>True while the overlay is shown.</summary>
    public static bool Visible => SafaArea.Instance?.loadGame?.ActiveSelf ?? false;

    /// <summary>Sets the bar's fill (0..1).</summary>
    public static void SetBar(float value)
    {
        var safa = SafaArea.Instance;
        if (safa == null) return;
        safa.LoginFill = value;
        View(safa)?.SetFill(value);
    }

    /// <summary>The bar's fill (0 without a screen holder).</summary>
    public static float Bar => SafaArea.Instance?.LoginFill ?? 0f;

    /// <summary>Shows a message on the overlay (empty hides the line).</summary>
    public static void ShowMessage(string message)
    {
        var safa = SafaArea.Instance;
        if (safa != null) View(safa)?.ShowMessage(message);
    }

    /// <summary>The message shown, or empty.</summary>
    public static string Message
    {
        get
        {
            var safa = SafaArea.Instance;
            return safa != null ? View(safa)?.Message ?? "" : "";
        }
    }

    private static LoadingPanelView? View(SafaArea safa) => safa.loadGame?.GetComponent<LoadingPanelView>();
}
