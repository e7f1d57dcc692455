using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Something the host draws in a UI rect, and a possible target of the pointer. A disabled graphic, or one on an
/// inactive object, is neither drawn nor hit. Alpha does not affect hits: a fully transparent graphic with
/// <see cref="RaycastTarget"/> still catches the pointer (an invisible touch area).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>RGBA, 0..1. Default white.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Shorthand for Color.W.</summary>
    public float Alpha
    {
        get => Color.W;
        set { var c = Color; Color = new Vector4(c.X, c.Y, c.Z, value); }
    }

    /// <summary>Whether the pointer can hit this graphic. Default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect this graphic fills (added with the graphic when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
                _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The nearest canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The selectable whose state tints this graphic (set by <see cref="Selectable.TargetGraphic"/>).</summary>
    internal Selectable? TintSource;

    /// <summary>The selectable's tint for its current state, or white.</summary>
    internal Vector4 CurrentTint => TintSource != null && TintSource.Exists && TintSource.TargetGraphic == this
        ? TintSource.CurrentTint : Vector4.One;
}
