using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Opens windows from "UI/" templates, registers them by id, raises the newest on top and closes them with their
/// show animation reversed. One per world; <see cref="Attach"/> binds it (and the resource and layer managers)
/// to the world the windows live in.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Open windows by id.</summary>
    public readonly Dictionary<UIName, BasePanel> m_DicWindow = new();

    /// <summary>The world windows open in, or null before <see cref="Attach"/>.</summary>
    public World? World { get; private set; }

    /// <summary>Number of registry entries.</summary>
    public int OpenWindowCount => m_DicWindow.Count;

    /// <summary>
    /// Binds the window managers to a world (the scene builder calls it). A different world starts with an empty
    /// registry, the base draw order and an empty template table.
    /// </summary>
    public void Attach(World world)
    {
        ResourcesManager.Instacne.Attach(world);
        if (ReferenceEquals(World, world)) return;
        World = world;
        m_DicWindow.Clear();
        LayerUIManager.Instacne.Reset();
    }

    /// <summary>
    /// Opens the window <paramref name="uiName"/>, or raises it when it is already open. <paramref name="OnShow"/>
    /// runs once before the new window's first frame; <paramref name="onComplete"/> is accepted and never called.
    /// Returns the window object, or null for <see cref="UIName.None"/>, a missing template or one without a panel.
    /// </summary>
    public GameObject? ShowUI(UIName uiName, Action? OnShow = null, Action<GameObject>? onComplete = null)
    {
        if (uiName == UIName.None) return null;
        if (m_DicWindow.TryGetValue(uiName, out var open) && open.Exists)
        {
            LayerUIManager.Instacne.SetLayer(open.GameObject);
            return open.GameObject;
        }
        var go = ResourcesManager.Instacne.Load(ResourcesManager.ResourceType.UI, uiName.ToString(), true);
        if (go == null) return null;
        var panel = go.GetComponent<BasePanel>();
        if (panel == null)
        {
            Log.Error("窗口模板没有 BasePanel: " + uiName);
            go.World.Destroy(go);
            return null;
        }
        if (OnShow != null) panel.OnShow = OnShow;
        m_DicWindow[uiName] = panel;
        panel.CurrentUIName = uiName;

        if (panel.container == WindowUIContainerType.Center)
        {
            var root = go.World.FindWithTag("Root");
            if (root == null) Log.Error("没有找到标签为 Root 的窗口画布");
            go.Transform.SetParent(root?.Transform, false);
        }
        else go.Transform.SetParent(null, false);

        go.Transform.Position = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        var rect = go.GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = Vector2.Zero;
        go.SetActive(false);

        panel.ShowWindow(true);
        LayerUIManager.Instacne.SetLayer(go);
        return go;
    }

    /// <summary>Starts closing the registered window of that id; nothing when none is registered.</summary>
    public void CloseUI(UIName uiName)
    {
        if (m_DicWindow.TryGetValue(uiName, out var panel) && panel.Exists) panel.ShowWindow(false);
    }

    /// <summary>Forgets every window; the windows themselves stay. No caller in the game.</summary>
    public void CloseAllWindow() => m_DicWindow.Clear();

    /// <summary>Removes the registry entry of a window that is being destroyed (only when it still points at that window).</summary>
    internal void Unregister(BasePanel panel)
    {
        if (m_DicWindow.TryGetValue(panel.CurrentUIName, out var p) && ReferenceEquals(p, panel))
            m_DicWindow.Remove(panel.CurrentUIName);
    }
}
