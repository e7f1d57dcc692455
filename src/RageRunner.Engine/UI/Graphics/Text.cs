using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A text label drawn by the host inside its rect with the game's one CJK-capable face. Sizes are logical px
/// before the rect's scale.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text()
    {
        Color = new Vector4(0x2B / 255f, 0x2D / 255f, 0x42 / 255f, 1f);
    }

    /// <summary>The string shown; null is stored as "".</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Glyph height in logical px. Default 44 (body text).</summary>
    public float FontSize { get; set; } = 44f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    /// <summary>Wrap at the rect's width (true) or let lines overflow (false).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline colour (text over the 3D view: dark outline).</summary>
    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Outline thickness in px; 0 for none.</summary>
    public float OutlineWidth { get; set; }
}
