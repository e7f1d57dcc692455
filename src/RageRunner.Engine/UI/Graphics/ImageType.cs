namespace RageRunner.Engine;

/// <summary>How an image fills its rect.</summary>
public enum ImageType
{
    /// <summary>The whole rect.</summary>
    Simple,
    /// <summary>A nine-slice panel: corners keep their size (the host draws <see cref="Image.CornerRadius"/> rounded corners).</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/>, <see cref="Image.FillMethod"/> and <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}
