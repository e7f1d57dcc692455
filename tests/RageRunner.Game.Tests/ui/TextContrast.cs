using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>
/// Reads the contrast of every text on screen from the UI's draw list: the text's final colour against what is
/// drawn behind the glyphs (the nearest opaque plain image under them, with any translucent layers between
/// composited over it). A text with nothing opaque behind it stands over the 3D view and must carry an outline,
/// which is then its background.
/// </summary>
internal sealed class TextContrast
{
    public const double Least = 4.5;

    private readonly List<UIDrawItem> _items = new();

    /// <summary>The full hierarchy path of every text drawn in some state so far (one game or several).</summary>
    public HashSet<string> Seen { get; } = new();

    /// <summary>One line per text under the least contrast.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>WCAG relative luminance of an sRGB colour (alpha ignored).</summary>
    public static double Luminance(Vector4 c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.X) + 0.7152 * Lin(c.Y) + 0.0722 * Lin(c.Z);
    }

    public static double Ratio(Vector4 a, Vector4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>"over" drawn with its alpha on an opaque "under".</summary>
    public static Vector4 Over(Vector4 over, Vector4 under)
    {
        float a = Math.Clamp(over.W, 0f, 1f);
        var c = over * a + under * (1f - a);
        c.W = 1f;
        return c;
    }

    /// <summary>
    /// Checks every text drawn now. Texts that are shown but empty (a countdown between uses) get a stand-in
    /// value for the check so they are checked too.
    /// </summary>
    public void Check(World world, string state)
    {
        var empty = new List<Text>();
        var texts = new List<Text>();
        foreach (var canvas in world.UI.Canvases)
        {
            texts.Clear();
            canvas.GameObject.GetComponentsInChildren(texts, false);
            foreach (var t in texts)
                if (t.Chars.IsEmpty && t.IsActiveAndEnabled && !empty.Contains(t)) { empty.Add(t); t.Value = "8"; }
        }
        world.UI.GetDrawList(_items);
        foreach (var t in empty) t.Value = "";

        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Graphic is not Text text) continue;
            Seen.Add(FullPath(text));
            var at = GlyphPoint(item, text);
            var fg = item.Color;
            var back = Behind(i, at);
            string where = $"{state}: {Path(text)} \"{Short(text)}\"";
            if (back is Vector4 bg)
            {
                var glyph = Over(fg, bg);
                double r = Ratio(glyph, bg);
                if (r < Least) Failures.Add($"{where} {Hex(glyph)} on {Hex(bg)} is {r:0.00}:1");
            }
            else
            {
                var oc = text.OutlineColor;
                if (text.OutlineWidth < 2f || oc.W * item.AlphaMultiplier < 0.99f)
                    Failures.Add($"{where} stands over the 3D view with no outline");
                else
                {
                    var glyph = Over(fg, oc);
                    double r = Ratio(glyph, oc);
                    if (r < Least) Failures.Add($"{where} {Hex(fg)} on its outline {Hex(oc)} is {r:0.00}:1");
                }
            }
        }
    }

    /// <summary>Where the first glyphs of the text sit, from its alignment.</summary>
    private static Vector2 GlyphPoint(in UIDrawItem item, Text text)
    {
        var b = item.Bounds;
        float half = MathF.Min(text.FontSize * item.Scale.Y * 0.5f, b.Height * 0.5f);
        float halfX = MathF.Min(text.FontSize * item.Scale.X * 0.5f, b.Width * 0.5f);
        int a = (int)text.Alignment;
        float x = (a % 3) switch { 0 => b.Left + halfX, 2 => b.Right - halfX, _ => b.X + b.Width * 0.5f };
        float y = (a / 3) switch { 0 => b.Top + half, 2 => b.Bottom - half, _ => b.Y + b.Height * 0.5f };
        return new Vector2(x, y);
    }

    /// <summary>The colour behind a point under draw item <paramref name="index"/>, or null when the 3D view shows through.</summary>
    private Vector4? Behind(int index, Vector2 at)
    {
        var layers = new List<Vector4>();
        for (int j = index - 1; j >= 0; j--)
        {
            var it = _items[j];
            if (it.Graphic is not Image img || !Covers(it, img, at)) continue;
            layers.Add(it.Color);
            if (it.Color.W >= 0.99f)
            {
                var c = it.Color;
                for (int k = layers.Count - 2; k >= 0; k--) c = Over(layers[k], c);
                c.W = 1f;
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// True when a plain image, a disc ("circle", whole or a radial slice of it) paints the point. Other icons
    /// have shapes of their own and are not taken for a background.
    /// </summary>
    private static bool Covers(in UIDrawItem it, Image img, Vector2 at)
    {
        bool disc = string.Equals(img.SpriteName, IconNames.Circle, StringComparison.OrdinalIgnoreCase);
        if (!string.IsNullOrEmpty(img.SpriteName) && !disc) return false;
        var b = it.Bounds;
        if (disc || (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360))
            return InDisc(it, img, at);
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (img.FillMethod == FillMethod.Horizontal)
                b = img.FillOrigin == 1 ? new UIRect(b.Right - b.Width * f, b.Y, b.Width * f, b.Height) : new UIRect(b.X, b.Y, b.Width * f, b.Height);
            else if (img.FillMethod == FillMethod.Vertical)
                b = img.FillOrigin == 1 ? new UIRect(b.X, b.Y, b.Width, b.Height * f) : new UIRect(b.X, b.Bottom - b.Height * f, b.Width, b.Height * f);
        }
        return at.X >= b.Left && at.X <= b.Right && at.Y >= b.Top && at.Y <= b.Bottom;
    }

    // The disc inscribed in the rect, cut to its radial fill: angles clockwise on screen from +X, the fill's start
    // by its origin (right, top, left, bottom), turned with the rect.
    private static bool InDisc(in UIDrawItem it, Image img, Vector2 at)
    {
        var r = it.LocalRect;
        var centre = Vector2.Transform(r.Center, it.ToScreen);
        float radius = MathF.Min(r.Width * it.Scale.X, r.Height * it.Scale.Y) * 0.5f;
        var d = at - centre;
        if (d.Length() > radius) return false;
        if (img.Type != ImageType.Filled || img.FillMethod != FillMethod.Radial360 || img.FillAmount >= 1f) return true;
        float start = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * Math.Clamp(img.FillAmount, 0f, 1f);
        float a0 = img.FillClockwise ? start : start - sweep;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - it.Rotation;
        float rel = ((angle - a0) % 360f + 360f) % 360f;
        return rel <= sweep;
    }

    public static string FullPath(Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }

    public static string Path(Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null && parts.Count < 4; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }

    private static string Short(Text t)
    {
        var s = t.Value;
        return s.Length > 12 ? s[..12] + "…" : s;
    }

    private static string Hex(Vector4 c) =>
        $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}";
}
