namespace RageRunner.Engine;

/// <summary>
/// A coloured rect or icon. The host draws <see cref="SpriteName"/> procedurally (null or empty: a plain, possibly
/// rounded rect). For <see cref="ImageType.Filled"/> only the fraction <see cref="FillAmount"/> is shown.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;
    private float _aspect = 1f;

    /// <summary>Name of the icon the host draws ("diamond", "heart", "video", ...); null for a plain panel.</summary>
    public string? SpriteName { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="RageRunner.Engine.FillMethod"/> for the values per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills: sweep clockwise (on screen) from the origin. Default true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown fraction for filled images, clamped to 0..1. Default 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in px of the rect as laid out (before scale); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fit the icon's aspect (<see cref="SpriteAspect"/>) inside the rect, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Width / height of the icon, for <see cref="PreserveAspect"/>. Default 1 (square).</summary>
    public float SpriteAspect
    {
        get => _aspect;
        set => _aspect = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Optional drop shadow colour (alpha 0 = none), drawn behind the image.</summary>
    public System.Numerics.Vector4 ShadowColor { get; set; }

    /// <summary>Shadow offset in screen px (y down).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, 8f);

    /// <summary>Shadow blur radius in px.</summary>
    public float ShadowBlur { get; set; } = 16f;
}
