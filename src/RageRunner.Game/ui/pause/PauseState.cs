namespace RageRunner.Game;

/// <summary>Where the pause stands.</summary>
public enum PauseState
{
    /// <summary>Not paused: the world runs.</summary>
    Running,
    /// <summary>The pause card shows; the world stands still.</summary>
    Card,
    /// <summary>The settings panel, opened from the pause card, shows; the world stands still.</summary>
    Settings,
    /// <summary>The 3-2-1 before steering returns; the world still stands still.</summary>
    Countdown,
}
