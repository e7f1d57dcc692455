namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnEndDrag"/> when the pointer is released at the end of a drag that began over this object. Called at stage 1 of the frame.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
