using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// One graphic to draw, with its final placement and colour, in draw order (see <see cref="UISystem.GetDrawList"/>).
/// All positions are logical screen px (origin top-left, y down). To draw a rotated rect: place its
/// <see cref="Origin"/> point at <see cref="Position"/>, size <see cref="Size"/>, turned by <see cref="Rotation"/>.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Canvas canvas, int depth, Vector4 color, float alphaMultiplier, UIRect local, Matrix3x2 toScreen)
    {
        Graphic = graphic;
        Canvas = canvas;
        Depth = depth;
        Color = color;
        AlphaMultiplier = alphaMultiplier;
        LocalRect = local;
        ToScreen = toScreen;
        float sx = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        float sy = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        Scale = new Vector2(sx, sy);
        Rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * Mathf.Rad2Deg;
        Position = new Vector2(toScreen.M31, toScreen.M32);
        Size = new Vector2(local.Width * sx, local.Height * sy);
        Origin = new Vector2(-local.X * sx, -local.Y * sy);
        Bounds = new UIFrame(local, toScreen).ScreenBounds();
    }

    public Graphic Graphic { get; }
    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;
    public UIDrawKind Kind => Graphic is Text ? UIDrawKind.Text : UIDrawKind.Image;

    /// <summary>The canvas whose draw group this item belongs to.</summary>
    public Canvas Canvas { get; }

    /// <summary>Index in draw order (0 is drawn first).</summary>
    public int Depth { get; }

    /// <summary>Final RGBA: the graphic's colour times its widget tint, alpha times every canvas group above.</summary>
    public Vector4 Color { get; }

    /// <summary>Group alpha times tint alpha: multiply a text's outline or an image's shadow alpha by it.</summary>
    public float AlphaMultiplier { get; }

    /// <summary>Axis-aligned screen bounds (exactly the rect when not rotated).</summary>
    public UIRect Bounds { get; }

    /// <summary>The pivot on the screen.</summary>
    public Vector2 Position { get; }

    /// <summary>Width and height on the screen (after scale).</summary>
    public Vector2 Size { get; }

    /// <summary>The pivot measured from the rect's own top-left corner, on-screen px.</summary>
    public Vector2 Origin { get; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; }

    /// <summary>Accumulated scale: multiply font sizes, corner radii and outline widths by it.</summary>
    public Vector2 Scale { get; }

    /// <summary>The rect in its own frame (origin at the pivot, y down, unscaled); after aspect fitting for images.</summary>
    public UIRect LocalRect { get; }

    /// <summary>From the local frame to the screen (row vectors).</summary>
    public Matrix3x2 ToScreen { get; }

    public int SortingOrder => Canvas.SortingOrder;
}
