namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnPointerUp"/> when the pointer is released after a press that went to this object, wherever the release happens. Called at stage 1 of the frame.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
