namespace RageRunner.Engine;

/// <summary>How a filled image reveals itself as <see cref="Image.FillAmount"/> rises.</summary>
public enum FillMethod
{
    /// <summary>A bar growing sideways; origin 0 = from the left, 1 = from the right.</summary>
    Horizontal,
    /// <summary>A bar growing vertically; origin 0 = from the bottom, 1 = from the top.</summary>
    Vertical,
    /// <summary>A pie sweeping about the centre; origin 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    Radial360,
}
