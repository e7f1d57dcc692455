namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnPointerEnter"/> when the pointer moves onto this object or one of its descendants. Called at stage 1 of the frame.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
