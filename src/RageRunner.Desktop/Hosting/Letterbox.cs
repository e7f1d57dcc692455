using System.Numerics;

namespace RageRunner.Desktop;

/// <summary>
/// Where the logical screen (1080 × 1920) sits in the window: scaled uniformly to fit, centred, bars elsewhere.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float logicalWidth, float logicalHeight)
    {
        LogicalSize = new Vector2(logicalWidth, logicalHeight);
        float s = MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        if (!(s > 0f)) s = 1e-3f;
        Scale = s;
        // Whole pixels keep the blit crisp.
        PixelSize = new Vector2(MathF.Max(1f, MathF.Round(logicalWidth * s)), MathF.Max(1f, MathF.Round(logicalHeight * s)));
        Offset = new Vector2(MathF.Floor((windowWidth - PixelSize.X) * 0.5f), MathF.Floor((windowHeight - PixelSize.Y) * 0.5f));
    }

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }

    /// <summary>Top-left of the drawn area in window pixels.</summary>
    public Vector2 Offset { get; }

    /// <summary>Size of the drawn area in window pixels.</summary>
    public Vector2 PixelSize { get; }

    public Vector2 LogicalSize { get; }

    /// <summary>Window pixel to logical pixel (may fall outside the logical screen over a bar).</summary>
    public Vector2 ToLogical(Vector2 window) => (window - Offset) * (LogicalSize / PixelSize);

    /// <summary>Logical pixel to window pixel.</summary>
    public Vector2 ToWindow(Vector2 logical) => Offset + logical * (PixelSize / LogicalSize);
}
