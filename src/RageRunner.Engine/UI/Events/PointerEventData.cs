using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The pointer state handed to pointer handlers. One instance per world is reused for every event, so a handler
/// that keeps values must copy them. Positions and deltas are logical screen px with origin top-left and y DOWN
/// (the same space as <see cref="InputState.PointerPosition"/>), unlike <see cref="RectTransform.AnchoredPosition"/>.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData() { }

    /// <summary>Pointer position this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame (for a drag: the movement this drag event reports).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>What the raycast hit when the current (or last) press began.</summary>
    public UIRaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>What the raycast hits this frame.</summary>
    public UIRaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer down (and will receive the up), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a press can no longer end in a click (a drag went to another object).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the pointer to move the drag threshold. Reset to true at each press; a down handler
    /// may clear it (sliders do) so that the drag starts with the first movement.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that consumed the event; reset before each event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
