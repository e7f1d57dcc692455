using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RageRunner.Engine;
using Image = RageRunner.Engine.Image;

namespace RageRunner.Desktop;

/// <summary>
/// Draws every canvas of the world in sorting order from the UI's draw list: images (plain or rounded panels,
/// named icons, horizontal, vertical and radial fills, drop shadows) and texts (wrapped, aligned, outlined). Widgets
/// are made of these, with their pressed look already in the item's tint and scale. Works in logical px; the
/// frame's scale is applied once.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontAtlas _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly List<UIDrawItem> _items = new();
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private float _scale = 1f;

    public UiRenderer(FontAtlas fonts, SpriteLibrary sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    /// <summary>Items drawn in the latest frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Collects this frame's draw list and brings the layout of every text in it up to date, which registers the
    /// characters of a text set during the frame (a fail reason, a hint), so it has its glyphs when the atlas is
    /// built before drawing. An unchanged text costs a version check.
    /// </summary>
    public void Prepare(World world)
    {
        world.UI.GetDrawList(_items);
        _prepared = true;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic is Text text) Layout(text, _items[i].LocalRect.Width, _items[i].LocalRect.Height);
        // a 3D label registers a new string only when the scene lays it out, after the atlas is built: look ahead
        // for the ones that can be seen
        var texts3D = world.Texts3D;
        for (int i = 0; i < texts3D.Count; i++)
        {
            var tx = texts3D[i];
            if (tx.Enabled && !tx.IsDestroyed && tx.GameObject.ActiveInHierarchy) _fonts.RequireText(tx.Text);
        }
    }

    /// <summary>
    /// The text's layout brought up to date, shrunk to fit its rect where the text is longer than the rect (a
    /// translation longer than the text it was laid out for); null for a text with nothing to draw.
    /// </summary>
    private TextLayout? Layout(Text text, float rectWidth, float rectHeight)
    {
        if (text.Chars.IsEmpty || text.FontSize <= 0f) return null;
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Fit(text.Chars, text.Version, text.FontSize, text.WordWrap, rectWidth, rectHeight, text.LineSpacing, _fonts.Version, _fonts.AdvanceFunc, _fonts);
        return layout;
    }

    private bool _prepared;

    /// <summary>Draws the canvases; <paramref name="scale"/> is target pixels per logical pixel.</summary>
    public void Draw(World world, float scale)
    {
        _scale = scale;
        if (!_prepared) world.UI.GetDrawList(_items);
        _prepared = false;
        DrawnCount = _items.Count;
        if (_items.Count == 0) return;
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, scale));
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            Rlgl.PushMatrix();
            Rlgl.Translatef(item.Position.X, item.Position.Y, 0f);
            if (item.Rotation != 0f) Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
            Rlgl.Scalef(item.Scale.X, item.Scale.Y, 1f);
            var r = item.LocalRect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (item.Graphic is Text text) DrawText(text, item, rect);
            else if (item.Graphic is Image image) DrawImage(image, item, rect);
            Rlgl.PopMatrix();
        }
        if (world.UI.TryGetFocusRect(out var focus)) DrawFocusRing(focus, world.Time.UnscaledTime);
        Raylib.EndMode2D();
    }

    /// <summary>Logical px the focus ring stands off its button, and its width.</summary>
    public const float FocusRingGap = 12f, FocusRingWidth = 9f;

    private static readonly Color FocusRingColor = new(255, 255, 255, 255);
    private static readonly Color FocusRingShade = new(24, 20, 48, 230);

    // a white ring inside a dark one, so it reads on yellow, green, white and dark buttons alike; it breathes a
    // little so the eye finds it
    private static void DrawFocusRing(UIRect r, double time)
    {
        float gap = FocusRingGap + 4f * (0.5f + 0.5f * MathF.Sin((float)(time % 1000.0) * 5f));
        var rect = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        float roundness = MathF.Min(0.5f, 48f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, FocusRingWidth + 10f, FocusRingShade);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, FocusRingWidth, FocusRingColor);
    }

    private void DrawImage(Image img, in UIDrawItem item, Rectangle rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = Colors.ToColor(item.Color);
        float radius = MathF.Min(img.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        bool hasSprite = !string.IsNullOrEmpty(img.SpriteName);

        if (img.ShadowColor.W > 0f && !hasSprite) DrawShadow(img, item, rect, radius);

        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, color, hasSprite);
            return;
        }
        if (img.Type == ImageType.Filled) rect = FillRect(img, rect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        if (hasSprite && _sprites.TryGet(img.SpriteName!, out var draw))
        {
            if (img.Type == ImageType.Filled && img.FillAmount < 1f)
            {
                // The icon keeps its full shape; only the shown part is let through.
                var full = item.LocalRect;
                var clip = ToTarget(item, rect);
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                draw(new Rectangle(full.X, full.Y, full.Width, full.Height), color);
                Raylib.EndScissorMode();
            }
            else draw(rect, color);
            return;
        }
        if (radius > 0.5f)
        {
            float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
            Raylib.DrawRectangleRounded(rect, 2f * r / MathF.Min(rect.Width, rect.Height), Segments(r), color);
        }
        else Raylib.DrawRectangleRec(rect, color);
    }

    /// <summary>The part of a horizontally or vertically filled rect that shows.</summary>
    public static Rectangle FillRect(Image img, Rectangle r)
    {
        float f = img.FillAmount;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            return img.FillOrigin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        // Origin 0 fills from the bottom (y grows downward on screen).
        return img.FillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    /// <summary>Start and end angles (degrees, clockwise on screen from +X) of a radial fill.</summary>
    public static (float Start, float End) RadialAngles(int origin, float fill, bool clockwise)
    {
        float start = origin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * Math.Clamp(fill, 0f, 1f);
        return clockwise ? (start, start + sweep) : (start - sweep, start);
    }

    private void DrawRadial(Image img, Rectangle rect, Color color, bool hasSprite)
    {
        if (img.FillAmount <= 0f) return;
        var (a0, a1) = RadialAngles(img.FillOrigin, img.FillAmount, img.FillClockwise);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float rad = MathF.Min(rect.Width, rect.Height) * 0.5f;
        int seg = Math.Max(8, (int)(48 * img.FillAmount));
        if (hasSprite && string.Equals(img.SpriteName, "ring", StringComparison.OrdinalIgnoreCase))
            Raylib.DrawRing(c, rad * 0.82f, rad, a0, a1, seg, color);
        else
            Raylib.DrawCircleSector(c, rad, a0, a1, seg, color);
    }

    private static void DrawShadow(Image img, in UIDrawItem item, Rectangle rect, float radius)
    {
        // A soft shadow from a few widening, fading copies.
        const int Layers = 4;
        float blur = MathF.Max(0f, img.ShadowBlur);
        var sc = img.ShadowColor;
        for (int k = Layers; k >= 1; k--)
        {
            float grow = blur * k / Layers * 0.5f;
            var r = new Rectangle(rect.X + img.ShadowOffset.X - grow, rect.Y + img.ShadowOffset.Y - grow, rect.Width + grow * 2f, rect.Height + grow * 2f);
            float rr = radius + grow;
            var c = Colors.ToColor(new Vector4(sc.X, sc.Y, sc.Z, sc.W * item.AlphaMultiplier / Layers));
            Raylib.DrawRectangleRounded(r, 2f * MathF.Min(rr, MathF.Min(r.Width, r.Height) * 0.5f) / MathF.Min(r.Width, r.Height), Segments(rr), c);
        }
    }

    private void DrawText(Text text, in UIDrawItem item, Rectangle rect)
    {
        var layout = Layout(text, rect.Width, rect.Height);
        if (layout == null) return;
        float size = layout.FitSize;
        float lineHeight = size * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        float total = layout.LineCount * lineHeight;
        int a = (int)text.Alignment;
        float y = (a / 3) switch
        {
            1 => rect.Y + (rect.Height - total) * 0.5f,
            2 => rect.Y + rect.Height - total,
            _ => rect.Y,
        };
        var align = (a % 3) switch { 1 => TextAlign.Center, 2 => TextAlign.Right, _ => TextAlign.Left };
        var color = Colors.ToColor(item.Color);
        var pos = new Vector2(rect.X, y);
        if (text.OutlineWidth > 0f)
        {
            var oc = text.OutlineColor;
            var outline = Colors.ToColor(new Vector4(oc.X, oc.Y, oc.Z, oc.W * item.AlphaMultiplier));
            TextDrawer.DrawOutlined(_fonts, layout, pos, size, color, outline, text.OutlineWidth, align, rect.Width, lineHeight / size);
        }
        else TextDrawer.Draw(_fonts, layout, pos, size, lineHeight, color, align, rect.Width);
        if (text.Bold) TextDrawer.Draw(_fonts, layout, pos + new Vector2(MathF.Max(0.6f / _scale, size * 0.025f), 0f), size, lineHeight, color, align, rect.Width);
    }

    /// <summary>A local rect of an item in target pixels (axis-aligned bounds), for scissoring.</summary>
    private Rectangle ToTarget(in UIDrawItem item, Rectangle local)
    {
        var m = item.ToScreen;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m);
        var min = Vector2.Min(a, b) * _scale;
        var max = Vector2.Max(a, b) * _scale;
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    public void Dispose() => _items.Clear();
}
