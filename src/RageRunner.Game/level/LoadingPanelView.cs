using System.Numerics;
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
    /// <summary>The message's first line (the headline); hidden while there is no message.</summary>
    public Text? title;
    /// <summary>The rest of the message (the details); hidden while there is no message.</summary>
    public Text? message;
    /// <summary>Bar colour while loading and after a failure.</summary>
    public Vector4 barColor = new(0.235f, 0.784f, 0.353f, 1f), failedColor = new(1f, 0.18f, 0.18f, 1f);

    public float Fill { get; private set; }
    public string Message { get; private set; } = "";

    public void SetFill(float value)
    {
        Fill = value;
        if (login != null) login.FillAmount = value;
    }

    /// <summary>Shows a message: its first line as the headline, the rest below; empty hides both.</summary>
    public void ShowMessage(string text)
    {
        Message = text;
        bool shown = text.Length > 0;
        if (login != null) login.Color = shown ? failedColor : barColor;
        string head = text, rest = "";
        if (title != null)
        {
            int nl = text.IndexOf('\n');
            if (nl >= 0) { head = text[..nl]; rest = text[(nl + 1)..]; }
            title.Value = head;
            title.GameObject.SetActive(shown);
        }
        else
        {
            rest = text;
        }
        if (message == null) return;
        message.Value = rest;
        message.GameObject.SetActive(shown);
    }
}
