using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The layout of a UI object inside its parent's rect (or the canvas, or the screen). It sits next to the object's
/// <see cref="Transform"/>. Conventions:
/// <list type="bullet">
/// <item>Anchors, pivot and anchored position are in the parent rect's y-UP frame: (0, 0) is the parent's bottom-left,
/// (1, 1) its top-right, and a positive <see cref="AnchoredPosition"/>.Y moves the rect UP.</item>
/// <item>Screen results (<see cref="GetScreenRect"/>, <see cref="ScreenPosition"/>) are logical px of the
/// 1080 × 1920 screen with origin top-left and y DOWN, like pointer positions.</item>
/// <item>The pivot sits at lerp(anchor-min point, anchor-max point, pivot) + AnchoredPosition + Transform.LocalPosition (x, y);
/// width = (AnchorMax.X − AnchorMin.X) × parent width + SizeDelta.X, and the same for height.</item>
/// <item>The Transform's LocalScale (x, y) and rotation about z (positive = counter-clockwise) scale and turn the rect
/// and all its children about the pivot, without changing the layout of the children inside it.</item>
/// </list>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _anchored, _sizeDelta = new(100f, 100f);
    private float _pressScale = 1f;

    /// <summary>Lower-left anchor as a fraction of the parent rect (y up). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (value != _anchorMin) { _anchorMin = value; LayoutChanged(); } } }

    /// <summary>Upper-right anchor as a fraction of the parent rect (y up). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (value != _anchorMax) { _anchorMax = value; LayoutChanged(); } } }

    /// <summary>The point the rect is placed, scaled and rotated by, as a fraction of its own size (y up). Default (0.5, 0.5).</summary>
    public Vector2 Pivot { get => _pivot; set { if (value != _pivot) { _pivot = value; LayoutChanged(); } } }

    /// <summary>Offset of the pivot from its anchor reference point, in px, y UP.</summary>
    public Vector2 AnchoredPosition { get => _anchored; set { if (value != _anchored) { _anchored = value; LayoutChanged(); } } }

    /// <summary>Size added to the anchors' span, in px. With both anchors on one point, it is the size. Default (100, 100).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (value != _sizeDelta) { _sizeDelta = value; LayoutChanged(); } } }

    /// <summary>Extra scale about the pivot set by a pressed button; kept apart from Transform.LocalScale so tweens on that are unaffected.</summary>
    internal float PressScale { get => _pressScale; set { if (value != _pressScale) { _pressScale = value; LayoutChanged(); } } }

    /// <summary>Anchored position x (for tweens and code layouts).</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    /// <summary>Anchored position y, up (for tweens and code layouts).</summary>
    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    /// <summary>The rect's computed width and height in its parent's px, before scale.</summary>
    public Vector2 Size => UILayout.FrameOf(Transform).Local.Size;

    /// <summary>Axis-aligned bounds on the screen in logical px (origin top-left, y down), after scale and rotation.</summary>
    public UIRect GetScreenRect() => UILayout.FrameOf(Transform).ScreenBounds();

    /// <summary>Screen corners in order top-left, top-right, bottom-right, bottom-left (as drawn, after rotation).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var f = UILayout.FrameOf(Transform);
        var l = f.Local;
        corners[0] = Vector2.Transform(new Vector2(l.Left, l.Top), f.ToScreen);
        corners[1] = Vector2.Transform(new Vector2(l.Right, l.Top), f.ToScreen);
        corners[2] = Vector2.Transform(new Vector2(l.Right, l.Bottom), f.ToScreen);
        corners[3] = Vector2.Transform(new Vector2(l.Left, l.Bottom), f.ToScreen);
    }

    /// <summary>
    /// The pivot's position on the screen (px, y down). Setting it moves <see cref="AnchoredPosition"/> so that the pivot
    /// lands there (used to frame one widget with another, whatever their parents).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, UILayout.FrameOf(Transform).ToScreen);
        set
        {
            var parent = Transform.Parent;
            var pf = parent == null ? UILayout.ScreenFrame(World) : UILayout.FrameOf(parent);
            if (!Matrix3x2.Invert(pf.ToScreen, out var inv)) return;
            var target = Vector2.Transform(value, inv);
            var now = Vector2.Transform(ScreenPosition, inv);
            var d = target - now;
            AnchoredPosition += new Vector2(d.X, -d.Y);
        }
    }

    /// <summary>
    /// Converts a screen point (px, y down) into this rect's own frame: px from the pivot, y UP, before scale.
    /// False when the rect is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var f = UILayout.FrameOf(Transform);
        if (!Matrix3x2.Invert(f.ToScreen, out var inv)) { local = default; return false; }
        var p = Vector2.Transform(screen, inv);
        local = new Vector2(p.X, -p.Y);
        return true;
    }

    /// <summary>True when the screen point (px, y down) lies inside the rect as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => UILayout.FrameOf(Transform).HitTest(screen);

    /// <summary>Sets anchors (and the pivot when asked) to a preset; position and size are left as they are.</summary>
    public void SetAnchorPreset(AnchorPreset preset, bool setPivot = true)
    {
        Vector2 min, max, pivot;
        switch (preset)
        {
            case AnchorPreset.StretchTop: min = new(0f, 1f); max = new(1f, 1f); pivot = new(0.5f, 1f); break;
            case AnchorPreset.StretchMiddle: min = new(0f, 0.5f); max = new(1f, 0.5f); pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchBottom: min = new(0f, 0f); max = new(1f, 0f); pivot = new(0.5f, 0f); break;
            case AnchorPreset.StretchLeft: min = new(0f, 0f); max = new(0f, 1f); pivot = new(0f, 0.5f); break;
            case AnchorPreset.StretchCenter: min = new(0.5f, 0f); max = new(0.5f, 1f); pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchRight: min = new(1f, 0f); max = new(1f, 1f); pivot = new(1f, 0.5f); break;
            case AnchorPreset.StretchAll: min = Vector2.Zero; max = Vector2.One; pivot = new(0.5f, 0.5f); break;
            default:
                min = max = pivot = UILayout.PresetPoint(preset);
                break;
        }
        AnchorMin = min;
        AnchorMax = max;
        if (setPivot) Pivot = pivot;
    }
}
