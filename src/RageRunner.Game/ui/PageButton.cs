using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The click of a first-win page's "Button"; wired to the engine's button once the page is built from widgets.</summary>
public sealed class PageButton : Behaviour
{
    public event Action? Clicked;

    /// <summary>Runs every handler added so far.</summary>
    public void Click() => Clicked?.Invoke();
}
