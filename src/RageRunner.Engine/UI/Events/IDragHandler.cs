namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnDrag"/> when every frame the pointer moves during a drag that began over this object. Called at stage 1 of the frame.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
