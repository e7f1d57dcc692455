namespace RageRunner.Engine;

/// <summary>
/// The root of a tree of UI objects, drawn as a screen overlay over the 3D view in the logical 1080 × 1920 space.
/// Canvases are drawn (and hit) in ascending <see cref="SortingOrder"/>, ties in hierarchy order; inside a canvas,
/// later objects in hierarchy order are drawn on top. A canvas under another canvas is laid out by its parent's rect
/// and, with <see cref="OverrideSorting"/>, sorted on its own order (windows raised above the rest).
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;

    /// <summary>Draw order among canvases; higher is on top. Setting it on a nested canvas turns <see cref="OverrideSorting"/> on.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; OverrideSorting = true; LayoutChanged(); }
    }

    /// <summary>For a nested canvas: sort on its own <see cref="SortingOrder"/> rather than drawing inside its parent canvas. Root canvases always sort on their own.</summary>
    public bool OverrideSorting { get => _override; set { if (value != _override) { _override = value; LayoutChanged(); } } }
    private bool _override;

    /// <summary>UI px per logical screen px (default 1): with 2, the canvas is laid out in 540 × 960 px drawn twice as large.</summary>
    public float ScaleFactor { get => _scale; set { if (value != _scale) { _scale = value; LayoutChanged(); } } }
    private float _scale = 1f;

    /// <summary>True when no object above this one carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The order this canvas is sorted by: its own when root or overriding, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting) return _sortingOrder;
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                var c = p.GameObject.GetComponent<Canvas>();
                if (c != null) return c.EffectiveSortingOrder;
            }
            return _sortingOrder;
        }
    }
}
