namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnBeginDrag"/> when the pointer, pressed over this object, has moved past the drag threshold. Called at stage 1 of the frame.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
