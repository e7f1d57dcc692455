using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging along the
/// slider's rect (or <see cref="DragArea"/>). Its drag starts with the first movement (no threshold).
/// <see cref="FillRect"/>'s anchors and <see cref="HandleRect"/>'s anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private bool _dragging;

    /// <summary>Called with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start edge to the value (anchors set; keep its size delta 0).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (anchors set along the slider's axis).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The rect the pointer is measured against; null: the slider's own rect.</summary>
    public RectTransform? DragArea { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null && FillRect.Exists)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight: FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new(n, 1f); break;
                case SliderDirection.RightToLeft: FillRect.AnchorMin = new(1f - n, 0f); FillRect.AnchorMax = Vector2.One; break;
                case SliderDirection.BottomToTop: FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new(1f, n); break;
                default: FillRect.AnchorMin = new(0f, 1f - n); FillRect.AnchorMax = Vector2.One; break;
            }
        }
        if (HandleRect != null && HandleRect.Exists)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight: HandleRect.AnchorMin = new(n, 0f); HandleRect.AnchorMax = new(n, 1f); break;
                case SliderDirection.RightToLeft: HandleRect.AnchorMin = new(1f - n, 0f); HandleRect.AnchorMax = new(1f - n, 1f); break;
                case SliderDirection.BottomToTop: HandleRect.AnchorMin = new(0f, n); HandleRect.AnchorMax = new(1f, n); break;
                default: HandleRect.AnchorMin = new(0f, 1f - n); HandleRect.AnchorMax = new(1f, 1f - n); break;
            }
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        eventData.UseDragThreshold = false;
        _dragging = true;
        SetFromPointer(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _dragging = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging && IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = DragArea != null && DragArea.Exists ? DragArea : GetComponent<RectTransform>();
        if (area == null || !area.ScreenPointToLocal(screen, out var local)) return;
        var size = area.Size;
        var pivot = area.Pivot;
        float nx = size.X != 0f ? (local.X + pivot.X * size.X) / size.X : 0f;
        float ny = size.Y != 0f ? (local.Y + pivot.Y * size.Y) / size.Y : 0f;
        float n = Direction switch
        {
            SliderDirection.LeftToRight => nx,
            SliderDirection.RightToLeft => 1f - nx,
            SliderDirection.BottomToTop => ny,
            _ => 1f - ny,
        };
        NormalizedValue = Math.Clamp(n, 0f, 1f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
    }
}
