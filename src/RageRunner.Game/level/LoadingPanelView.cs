using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Widgets of the game scene's loading overlay (on <c>SafaArea.loadGame</c>): the bar "login" and the message line
/// used when a level cannot be loaded.
/// </summary>
public sealed class LoadingPanelView : Behaviour
{
    /// <summary>The bar; its fill amount is the load progress.</summary>
    public Image? login;
    /// <summary>The message line; hidden while there is no message.</summary>
    public Text? message;

    public float Fill { get; private set; }
    public string Message { get; private set; } = "";

    public void SetFill(float value)
    {
        Fill = value;
        if (login != null) login.FillAmount = value;
    }

    public void ShowMessage(string text)
    {
        Message = text;
        if (message == null) return;
        message.Value = text;
        message.GameObject.SetActive(text.Length > 0);
    }
}
