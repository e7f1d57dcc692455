namespace RageRunner.Game;

/// <summary>Where a window is placed: <see cref="Center"/> windows go under the "Root" canvas, the others at the top of the scene.</summary>
public enum WindowUIContainerType
{
    TopLeft = 0,
    TopRight = 1,
    BottomLeft = 2,
    BottomRight = 3,
    Center = 4,
}
