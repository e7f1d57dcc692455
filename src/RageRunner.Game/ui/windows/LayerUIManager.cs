using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Draw order of windows: each raise puts a window's canvas above every other window.</summary>
public sealed class LayerUIManager : Singleton<LayerUIManager>
{
    /// <summary>Order under every window; the first window raised gets one more.</summary>
    public const int BaseLayer = 50;

    /// <summary>The sorting order given to the last raised window.</summary>
    public int m_UIViewLayer = BaseLayer;

    /// <summary>Raises a window: one more than the last raise, written to its canvas.</summary>
    public void SetLayer(GameObject window)
    {
        m_UIViewLayer++;
        var canvas = window.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = m_UIViewLayer;
    }

    /// <summary>Called as a window goes: one layer down, and back to the base when no window is registered.</summary>
    public void CheckOpenWindow()
    {
        m_UIViewLayer--;
        if (UIManager.Instacne.OpenWindowCount == 0) m_UIViewLayer = BaseLayer;
    }

    public void Reset() => m_UIViewLayer = BaseLayer;
}
