using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top-left (lists made at
/// run time, like shop items). Applied every time the UI is laid out (each frame, and for the draw list), or at once
/// with <see cref="Apply"/>. It sets each child's anchors to the top-left corner, its anchored position and its size
/// delta (the cell size); the child's pivot is kept.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    /// <summary>Cell width and height in px.</summary>
    public Vector2 CellSize { get => _cell; set { if (value != _cell) { _cell = value; LayoutChanged(); } } }
    private Vector2 _cell = new(100f, 100f), _spacing;
    private Vector4 _padding;
    private int _constraint;
    private TextAnchor _align = TextAnchor.UpperLeft;

    /// <summary>Gap between cells in px (x between columns, y between rows).</summary>
    public Vector2 Spacing { get => _spacing; set { if (value != _spacing) { _spacing = value; LayoutChanged(); } } }

    /// <summary>Inner margins in px: left, top, right, bottom.</summary>
    public Vector4 Padding { get => _padding; set { if (value != _padding) { _padding = value; LayoutChanged(); } } }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int ConstraintCount { get => _constraint; set { if (value != _constraint) { _constraint = value; LayoutChanged(); } } }

    /// <summary>Where the block of cells sits inside the padded rect.</summary>
    public TextAnchor ChildAlignment { get => _align; set { if (value != _align) { _align = value; LayoutChanged(); } } }

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var rt = GetComponent<RectTransform>();
        Apply(rt != null ? rt.Size : World.ScreenSize);
    }

    internal void Apply(Vector2 size)
    {
        var kids = Transform.Children;
        int count = 0;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.ActiveSelf && kids[i].GameObject.GetComponent<RectTransform>() != null) count++;
        if (count == 0) return;
        float innerW = size.X - Padding.X - Padding.Z, innerH = size.Y - Padding.Y - Padding.W;
        int cols = ConstraintCount > 0
            ? ConstraintCount
            : Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        cols = Math.Min(cols, count);
        int rows = (count + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int a = (int)ChildAlignment;
        float fx = (a % 3) * 0.5f, fy = (a / 3) * 0.5f;
        float x0 = Padding.X + (innerW - blockW) * fx;
        float y0 = Padding.Y + (innerH - blockH) * fy;
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<RectTransform>();
            if (r == null) continue;
            int col = n % cols, row = n / cols;
            n++;
            float x = x0 + col * (CellSize.X + Spacing.X);
            float y = y0 + row * (CellSize.Y + Spacing.Y);
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(0f, 1f);
            r.SizeDelta = CellSize;
            var p = r.Pivot;
            r.AnchoredPosition = new Vector2(x + p.X * CellSize.X, -(y + (1f - p.Y) * CellSize.Y));
        }
    }
}
