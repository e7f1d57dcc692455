namespace RageRunner.Engine;

/// <summary>Receives <see cref="OnPointerClick"/> when press and release both happened over this object. Called at stage 1 of the frame.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
