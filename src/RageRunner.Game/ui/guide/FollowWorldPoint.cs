using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Keeps a UI rect over a point of the 3D scene (the tutorial frame around the runner), through the main camera.</summary>
public sealed class FollowWorldPoint : Behaviour
{
    public Transform? Target;
    /// <summary>World units from the target's position to the point framed.</summary>
    public Vector3 Offset;

    private RectTransform? _rect;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the rect over the point now.</summary>
    public void Follow()
    {
        if (Target == null || !Target.Exists) return;
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(Target.Position + Offset);
        if (p.Z <= 0f) return;
        _rect ??= GetComponent<RectTransform>();
        if (_rect != null) _rect.ScreenPosition = new Vector2(p.X, p.Y);
    }
}
