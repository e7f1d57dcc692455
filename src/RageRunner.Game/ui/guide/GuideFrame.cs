using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A tutorial frame target that sits over another widget (an upgrade card, the health bar, a prop button) with a
/// margin, whatever that widget's parent. The widget is looked up when first needed, so frames can be built before
/// the screens they point at.
/// </summary>
public sealed class GuideFrame : Behaviour
{
    public RectTransform? Source;
    /// <summary>Finds <see cref="Source"/> while it is not set.</summary>
    public Func<RectTransform?>? Resolve;
    /// <summary>Px added to the widget's width and height.</summary>
    public Vector2 Margin = new(24f, 24f);

    private RectTransform? _rect;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the frame onto its widget now.</summary>
    public void Follow()
    {
        if (Source == null || !Source.Exists) Source = Resolve?.Invoke();
        if (Source == null) return;
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        var r = Source.GetScreenRect();
        _rect.SizeDelta = r.Size + Margin;
        _rect.ScreenPosition = r.Center;
    }
}
