using System.Numerics;

namespace RageRunner.Engine;

/// <summary>The graphic hit by a UI raycast. Depth is the position in draw order (higher is drawn later, on top).</summary>
public readonly struct UIRaycastResult
{
    public UIRaycastResult(Graphic graphic, Vector2 screenPosition, int depth)
    {
        Graphic = graphic;
        ScreenPosition = screenPosition;
        Depth = depth;
    }

    public Graphic? Graphic { get; }

    /// <summary>The object of the graphic hit, or null for no hit.</summary>
    public GameObject? GameObject => Graphic?.GameObject;

    /// <summary>Logical screen px, origin top-left, y down.</summary>
    public Vector2 ScreenPosition { get; }

    public int Depth { get; }

    public bool IsValid => Graphic != null;
}
