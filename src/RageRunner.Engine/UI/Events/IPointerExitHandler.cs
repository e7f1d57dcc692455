namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnPointerExit"/> when the pointer leaves this object and its descendants. Called at stage 1 of the frame.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
