namespace RageRunner.Engine;

/// <summary>
/// A push button. <see cref="OnClick"/> fires when a press that began on the button is released over it, while it is
/// interactable; a press that began elsewhere never clicks it, and a drag handed to another object cancels the click.
/// While pressed it shrinks to 95 % over 0.1 s.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button()
    {
        PressedScale = 0.95f;
    }

    public ButtonClickedEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
