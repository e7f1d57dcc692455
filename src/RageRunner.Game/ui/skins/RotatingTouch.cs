using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The skin shop's preview area: a sideways drag turns <see cref="targetObject"/> about the world up axis by the
/// pointer's x movement (px) × <see cref="rotationSpeed"/> × frame time (s), in degrees.
/// </summary>
public sealed class RotatingTouch : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Transform? targetObject;
    public float rotationSpeed = 20f;
    public bool isSwiping;
    /// <summary>Screen px (y down).</summary>
    public Vector2 lastInputPosition;

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

    public void OnPointerDown(PointerEventData eventData)
    {
        isSwiping = true;
        lastInputPosition = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => isSwiping = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isSwiping) return;
        var pos = eventData.Position;
        if (targetObject != null && targetObject.Exists)
            targetObject.Rotate(Vector3.UnitY, (pos.X - lastInputPosition.X) * rotationSpeed * Time.DeltaTime, Space.World);
        lastInputPosition = pos;
    }
}
