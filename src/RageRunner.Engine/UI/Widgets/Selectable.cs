using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Base of the widgets the pointer works (buttons, toggles, sliders): interactable state, hover and press tracking,
/// a colour tint of <see cref="TargetGraphic"/> per state and a press scale. A non-interactable widget still catches
/// the pointer (its graphic blocks what is below) but does not react.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;
    private bool _down, _inside;

    /// <summary>Seconds a press (and its release) takes to reach the pressed scale.</summary>
    public const float PressDuration = 0.1f;

    /// <summary>When false the widget ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object when first awake.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Tint the target graphic by state (multiplied into its colour when drawn). Default true.</summary>
    public bool ColorTint { get; set; } = true;

    public Vector4 NormalColor { get; set; } = Vector4.One;
    public Vector4 HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Vector4 PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.79f, 0.81f, 0.84f, 0.8f);

    /// <summary>Scale (about the pivot) while pressed, reached over <see cref="PressDuration"/> of unscaled time. 1 = none.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>The pointer is over this widget (or one of its children), pressed or not.</summary>
    public bool IsHovered => _inside;

    /// <summary>Pressed look: a press began on this widget, the pointer is still held and over it, and it is interactable.</summary>
    public bool IsPressed => _down && _inside && IsInteractable();

    /// <summary>Interactable, active and enabled, and not switched off by a <see cref="CanvasGroup"/> above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Combine(GameObject, out _, out bool interactable, out _);
        return interactable;
    }

    /// <summary>The tint for the current state.</summary>
    public Vector4 CurrentTint
    {
        get
        {
            if (!ColorTint) return Vector4.One;
            if (!IsInteractable()) return DisabledColor;
            if (IsPressed) return PressedColor;
            // a press that began elsewhere (a steering drag crossing the button) does not light it up
            return _inside && !World.UI.PressActive ? HighlightedColor : NormalColor;
        }
    }

    protected override void Awake()
    {
        if (_target == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _down = false;
        _inside = false;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.PressScale = 1f;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _down = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _down = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _inside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _inside = false;

    /// <summary>Stage 1: eases the press scale toward its target on unscaled time.</summary>
    internal void StepPress(float unscaledDt)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float target = IsPressed ? PressedScale : 1f;
        float span = MathF.Abs(1f - PressedScale);
        if (span <= 0f) { rt.PressScale = 1f; return; }
        float step = span * unscaledDt / PressDuration;
        float cur = rt.PressScale;
        rt.PressScale = cur < target ? MathF.Min(cur + step, target) : MathF.Max(cur - step, target);
    }
}
