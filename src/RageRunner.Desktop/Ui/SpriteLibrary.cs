using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Icons by name, drawn procedurally from shapes (no image files). The game's UI names them in Image.SpriteName;
/// more can be registered at start-up. An unknown name draws a plain rect and is logged once.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteDraw> _sprites = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SpriteLibrary()
    {
        Register("circle", Circle);
        Register("ring", RingIcon);
        Register("diamond", Diamond);
        Register("heart", Heart);
        Register("fist", Fist);
        Register("video", Video);
        Register("settings", Gear);
        Register("gear", Gear);
        Register("star", Star);
        Register("arrow", Arrow);
        Register("check", Check);
        Register("close", Cross);
        Register("lock", Lock);
        Register("hand", Hand);
        Register("magnet", Magnet);
    }

    public void Register(string name, SpriteDraw draw) => _sprites[name] = draw;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>False when the name is unknown (logged once).</summary>
    public bool TryGet(string name, out SpriteDraw draw)
    {
        if (_sprites.TryGetValue(name, out draw!)) return true;
        if (_warned.Add(name)) Log.Warning($"No sprite named '{name}'; drawing a plain rect.");
        return false;
    }

    private static Vector2 At(Rectangle r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);
    private static float Min(Rectangle r) => MathF.Min(r.Width, r.Height);

    private static void Circle(Rectangle r, Color c) => Raylib.DrawCircleV(At(r, 0.5f, 0.5f), Min(r) * 0.5f, c);

    private static void RingIcon(Rectangle r, Color c) => Raylib.DrawRing(At(r, 0.5f, 0.5f), Min(r) * 0.36f, Min(r) * 0.5f, 0, 360, 36, c);

    private static void Diamond(Rectangle r, Color c)
    {
        var top = At(r, 0.5f, 0.08f); var left = At(r, 0.08f, 0.38f); var right = At(r, 0.92f, 0.38f); var bottom = At(r, 0.5f, 0.95f);
        var tl = At(r, 0.28f, 0.08f); var tr = At(r, 0.72f, 0.08f);
        Raylib.DrawTriangle(left, right, tr, c);
        Raylib.DrawTriangle(left, tr, tl, c);
        Raylib.DrawTriangle(left, bottom, right, c);
        var glint = new Color(255, 255, 255, (int)(c.A * 0.85f));
        Raylib.DrawTriangle(At(r, 0.3f, 0.14f), At(r, 0.22f, 0.34f), At(r, 0.42f, 0.34f), glint);
        _ = top;
    }

    private static void Heart(Rectangle r, Color c)
    {
        float rad = r.Width * 0.26f;
        Raylib.DrawCircleV(At(r, 0.29f, 0.34f), rad, c);
        Raylib.DrawCircleV(At(r, 0.71f, 0.34f), rad, c);
        Raylib.DrawTriangle(At(r, 0.05f, 0.42f), At(r, 0.5f, 0.94f), At(r, 0.95f, 0.42f), c);
        Raylib.DrawTriangle(At(r, 0.2f, 0.3f), At(r, 0.5f, 0.94f), At(r, 0.8f, 0.3f), c);
    }

    private static void Fist(Rectangle r, Color c)
    {
        float round = 0.5f;
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.12f, r.Y + r.Height * 0.3f, r.Width * 0.76f, r.Height * 0.6f), round, 8, c);
        for (int i = 0; i < 4; i++)
            Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * (0.12f + i * 0.19f), r.Y + r.Height * 0.12f, r.Width * 0.18f, r.Height * 0.36f), 0.8f, 6, c);
        var dark = new Color((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.05f, r.Y + r.Height * 0.45f, r.Width * 0.4f, r.Height * 0.16f), 0.8f, 6, dark);
    }

    private static void Video(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.05f, r.Y + r.Height * 0.25f, r.Width * 0.62f, r.Height * 0.5f), 0.3f, 6, c);
        Raylib.DrawTriangle(At(r, 0.66f, 0.5f), At(r, 0.95f, 0.75f), At(r, 0.95f, 0.25f), c);
    }

    private static void Gear(Rectangle r, Color c)
    {
        var o = At(r, 0.5f, 0.5f);
        float m = Min(r);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var rect = new Rectangle(o.X, o.Y, m * 0.2f, m * 0.98f);
            Raylib.DrawRectanglePro(rect, new Vector2(m * 0.1f, m * 0.49f), a, c);
        }
        Raylib.DrawRing(o, m * 0.14f, m * 0.38f, 0, 360, 32, c);
    }

    private static void Star(Rectangle r, Color c)
    {
        var o = At(r, 0.5f, 0.55f);
        float m = Min(r) * 0.5f;
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * m;
            var l = o + new Vector2(MathF.Cos(a - 0.63f), MathF.Sin(a - 0.63f)) * m * 0.4f;
            var rr = o + new Vector2(MathF.Cos(a + 0.63f), MathF.Sin(a + 0.63f)) * m * 0.4f;
            Raylib.DrawTriangle(tip, l, rr, c);
            Raylib.DrawTriangle(o, rr, l, c);
        }
    }

    private static void Arrow(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.1f, r.Y + r.Height * 0.38f, r.Width * 0.5f, r.Height * 0.24f), c);
        Raylib.DrawTriangle(At(r, 0.55f, 0.12f), At(r, 0.55f, 0.88f), At(r, 0.95f, 0.5f), c);
    }

    private static void Check(Rectangle r, Color c)
    {
        float w = Min(r) * 0.16f;
        Raylib.DrawLineEx(At(r, 0.12f, 0.52f), At(r, 0.4f, 0.8f), w, c);
        Raylib.DrawLineEx(At(r, 0.4f, 0.8f), At(r, 0.9f, 0.2f), w, c);
    }

    private static void Cross(Rectangle r, Color c)
    {
        float w = Min(r) * 0.16f;
        Raylib.DrawLineEx(At(r, 0.15f, 0.15f), At(r, 0.85f, 0.85f), w, c);
        Raylib.DrawLineEx(At(r, 0.85f, 0.15f), At(r, 0.15f, 0.85f), w, c);
    }

    private static void Lock(Rectangle r, Color c)
    {
        Raylib.DrawRing(At(r, 0.5f, 0.42f), Min(r) * 0.18f, Min(r) * 0.28f, 180, 360, 20, c);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.18f, r.Y + r.Height * 0.42f, r.Width * 0.64f, r.Height * 0.5f), 0.25f, 6, c);
    }

    private static void Hand(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.38f, r.Y + r.Height * 0.05f, r.Width * 0.2f, r.Height * 0.6f), 1f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.2f, r.Y + r.Height * 0.45f, r.Width * 0.62f, r.Height * 0.5f), 0.5f, 8, c);
    }

    private static void Magnet(Rectangle r, Color c)
    {
        var o = At(r, 0.5f, 0.45f);
        Raylib.DrawRing(o, Min(r) * 0.16f, Min(r) * 0.4f, 0, 180, 24, c);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.1f, r.Y + r.Height * 0.2f, r.Width * 0.24f, r.Height * 0.25f), c);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.66f, r.Y + r.Height * 0.2f, r.Width * 0.24f, r.Height * 0.25f), c);
        var tip = new Color((byte)230, (byte)230, (byte)240, c.A);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.1f, r.Y + r.Height * 0.1f, r.Width * 0.24f, r.Height * 0.12f), tip);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.66f, r.Y + r.Height * 0.1f, r.Width * 0.24f, r.Height * 0.12f), tip);
    }
}
