/*
 * Turns a finished layout into Raylib draw calls, one per non-empty line. DrawOutlined calls Draw
 * once per Ring offset in the outline colour and then once for the text itself. Neither method
 * lays anything out, so the layout must be up to date first.
 */
using System.Numerics;
using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>Draws a cached <see cref="TextLayout"/> line by line, optionally with an outline.</summary>
public static unsafe class TextDrawer
{
    /// <summary>Offsets of the outline copies (unit circle, eight ways).</summary>
    private static readonly Vector2[] Ring =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <param name="topLeft">Top-left of the text box.</param>
    /// <param name="boxWidth">Width lines are aligned in.</param>
    public static void Draw(FontAtlas atlas, TextLayout layout, Vector2 topLeft, float size, float lineHeight, Color color, TextAlign align, float boxWidth)
    {
        var font = atlas.Font;
        // Pinned because the native call takes a pointer into the managed array.
        fixed (int* cps = layout.Codepoints)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                ref readonly var line = ref layout.GetLine(i);
                // An empty line draws nothing but still takes its height, since y comes from the
                // index.
                if (line.Count == 0) continue;
                // Line widths are used unscaled, so they must have been measured at this size. A
                // 120-wide line in a 200-wide box moves right by 40 when centred, 80 when
                // right-aligned.
                float x = align switch
                {
                    TextAlign.Center => topLeft.X + (boxWidth - line.Width) * 0.5f,
                    TextAlign.Right => topLeft.X + boxWidth - line.Width,
                    _ => topLeft.X,
                };
                Raylib.DrawTextCodepoints(font, cps + line.Start, line.Count, new Vector2(x, topLeft.Y + i * lineHeight), size, 0f, color);
            }
        }
    }

    public static void DrawOutlined(FontAtlas atlas, TextLayout layout, Vector2 topLeft, float size, Color color, Color outline, float outlineWidth, TextAlign align, float boxWidth, float lineSpacing = 1f)
    {
        float lh = size * lineSpacing;
        if (outlineWidth > 0f && outline.A > 0)
            for (int k = 0; k < Ring.Length; k++)
                Draw(atlas, layout, topLeft + Ring[k] * outlineWidth, size, lh, outline, align, boxWidth);
        // Drawn last so the text covers the outline copies.
        Draw(atlas, layout, topLeft, size, lh, color, align, boxWidth);
    }
}
