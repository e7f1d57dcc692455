namespace RageRunner.Game;

/// <summary>How a window opens (and, played backwards, closes).</summary>
public enum WindowShowStyle
{
    Normal = 0,
    CenterToBig = 1,
    FromTop = 2,
    FromDown = 3,
    FromLeft = 4,
    FromRight = 5,
}
