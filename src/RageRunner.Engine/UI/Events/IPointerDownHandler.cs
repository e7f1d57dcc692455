namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnPointerDown"/> when the pointer is pressed over this object (the nearest handler up the hierarchy of the topmost target). Called at stage 1 of the frame.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
