namespace RageRunner.Engine;

/// <summary>
/// Common anchor set-ups for <see cref="RectTransform.SetAnchorPreset"/> and <see cref="UIBuild"/>. Point presets
/// pin the rect to one point of the parent (pivot on the same point); Stretch presets stretch along one axis (or
/// both for <see cref="StretchAll"/>), where the size along a stretched axis is a size delta added to the parent's.
/// </summary>
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    StretchTop,
    /// <summary>Full width through the middle.</summary>
    StretchMiddle,
    /// <summary>Full width along the bottom edge.</summary>
    StretchBottom,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    /// <summary>Full height through the centre.</summary>
    StretchCenter,
    /// <summary>Full height along the right edge.</summary>
    StretchRight,
    /// <summary>Fills the parent; size is the margin delta (−40, −40 leaves 20 px each side).</summary>
    StretchAll,
}
