/*
 * Maps icon names to functions that paint the icons from Raylib primitives. The constructor
 * registers the built-in set; UiRenderer looks a name up with TryGet and calls the delegate it
 * gets with a rect and a tint, inside its own 2D mode and item transform. The drawing functions
 * place their shapes as fractions of the rect through At, Sub and Min, and colour them through
 * Tint. Later shapes paint over earlier ones, so the order of calls within an icon is its
 * layering.
 */
using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Icons by name, drawn from shapes (no image files). Each has its own colours, multiplied by the image's tint, so a
/// white tint shows the icon as designed. An icon fills its rect. More can be registered at start-up; an unknown
/// name draws a plain rect and is logged once.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>
    /// Lookup ignores case, while the set of warned names does not, so an unknown name spelt in two
    /// casings is logged twice.
    /// </summary>
    private readonly Dictionary<string, SpriteDraw> _sprites = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SpriteLibrary()
    {
        Register("circle", Circle);
        Register("ring", RingIcon);
        Register("diamond", Diamond);
        Register("heart", Heart);
        Register("broken_heart", BrokenHeart);
        Register("fist", Fist);
        Register("video", Video);
        Register("gear", Gear);
        Register("settings", Gear);
        Register("star", Star);
        Register("arrow", Arrow);
        Register("arrows", Arrows);
        Register("check", Check);
        Register("close", Cross);
        Register("lock", Lock);
        Register("hand", Hand);
        Register("magnet", Magnet);
        Register("sound", Sound);
        Register("vibration", Vibration);
        Register("skin", Shirt);
        Register("skin_tone", SkinTone);
        Register("bolt", Bolt);
        Register("wing", Wing);
        Register("sword", Sword);
        Register("clock", Clock);
        Register("chest", Chest);
        Register("trophy", Trophy);
        Register("revive", Revive);
        Register("sidebar", Sidebar);
        Register("gift", Gift);
        Register("needle", Needle);
        Register("dial_sector", DialSector);
        Register("triangle", Triangle);
    }

    /// <summary>
    /// The indexer replaces an existing entry, so registering a built-in name again overrides that
    /// icon instead of throwing.
    /// </summary>
    public void Register(string name, SpriteDraw draw) => _sprites[name] = draw;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>False when the name is unknown (logged once).</summary>
    public bool TryGet(string name, out SpriteDraw draw)
    {
        // On a miss draw is null, so callers must test the result before using it; UiRenderer then
        // falls through to its own plain or rounded rect.
        if (_sprites.TryGetValue(name, out draw!)) return true;
        if (_warned.Add(name)) Log.Warning($"No sprite named '{name}'; drawing a plain rect.");
        return false;
    }

    /// <summary>An icon's own colour times the image tint.</summary>
    public static Color Tint(uint rgb, Color tint) => new(
        (byte)((rgb >> 16 & 0xFF) * tint.R / 255), (byte)((rgb >> 8 & 0xFF) * tint.G / 255), (byte)((rgb & 0xFF) * tint.B / 255), tint.A);

    /// <summary>
    /// Turns fractions into a point: (0, 0) is the top left and (1, 1) the bottom right. In a rect
    /// at x 10, 40 wide, u = 0.25 gives x 20.
    /// </summary>
    private static Vector2 At(Rectangle r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);
    /// <summary>
    /// The shorter side sizes circles, rings and strokes, so they stay round in a rect that is not
    /// square, while points from At stretch with it. Parts that meet exactly do so in a square
    /// rect.
    /// </summary>
    private static float Min(Rectangle r) => MathF.Min(r.Width, r.Height);
    private static Rectangle Sub(Rectangle r, float u, float v, float w, float h) => new(r.X + r.Width * u, r.Y + r.Height * v, r.Width * w, r.Height * h);
    private static void Rounded(Rectangle r, float roundness, Color c) => Raylib.DrawRectangleRounded(r, roundness, 8, c);
    /// <summary>
    /// The cross product gives the winding: (0,0), (1,0), (0,1) yields 1, which is clockwise with y
    /// pointing down, so b and c are swapped.
    /// </summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // Raylib fills counter-clockwise triangles only; take either winding.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }

    private static void Circle(Rectangle r, Color c) => Raylib.DrawCircleV(At(r, 0.5f, 0.5f), Min(r) * 0.5f, c);

    /// <summary>
    /// The inner to outer ratio 0.41 / 0.5 is the 0.82 that UiRenderer uses for a radially filled
    /// "ring"; change both together, or a partly filled ring will differ in thickness from a plain
    /// one.
    /// </summary>
    private static void RingIcon(Rectangle r, Color c) => Raylib.DrawRing(At(r, 0.5f, 0.5f), Min(r) * 0.41f, Min(r) * 0.5f, 0, 360, 40, c);

    /// <summary>
    /// The crown is a quad split into two triangles; the lower part is split down the middle into a
    /// dark and a light facet. The white glint comes last to lie on top.
    /// </summary>
    private static void Diamond(Rectangle r, Color c)
    {
        var body = Tint(0x3CE0FF, c);
        var dark = Tint(0x1FA8D6, c);
        var left = At(r, 0.06f, 0.36f); var right = At(r, 0.94f, 0.36f); var bottom = At(r, 0.5f, 0.95f);
        var tl = At(r, 0.27f, 0.08f); var tr = At(r, 0.73f, 0.08f);
        Tri(left, right, tr, body);
        Tri(left, tr, tl, body);
        Tri(left, bottom, At(r, 0.5f, 0.36f), dark);
        Tri(At(r, 0.5f, 0.36f), bottom, right, body);
        Tri(At(r, 0.3f, 0.14f), At(r, 0.2f, 0.32f), At(r, 0.44f, 0.32f), Tint(0xFFFFFF, c));
    }

    /// <summary>
    /// Two round lobes over a downward triangle, shared by the whole and the broken heart. The
    /// radius follows the width, so the lobes span 0.03 to 0.97 across and overlap slightly in the
    /// middle.
    /// </summary>
    private static void HeartShape(Rectangle r, Color col)
    {
        float rad = r.Width * 0.25f;
        Raylib.DrawCircleV(At(r, 0.28f, 0.33f), rad, col);
        Raylib.DrawCircleV(At(r, 0.72f, 0.33f), rad, col);
        Tri(At(r, 0.04f, 0.4f), At(r, 0.5f, 0.94f), At(r, 0.96f, 0.4f), col);
        Tri(At(r, 0.2f, 0.3f), At(r, 0.5f, 0.94f), At(r, 0.8f, 0.3f), col);
    }

    private static void Heart(Rectangle r, Color c)
    {
        HeartShape(r, Tint(0xFF4F8B, c));
        Raylib.DrawCircleV(At(r, 0.27f, 0.3f), r.Width * 0.07f, Tint(0xFFC2D8, c));
    }

    /// <summary>
    /// The crack is three strokes, each starting where the previous one ended, so a joint has to be
    /// moved in both calls.
    /// </summary>
    private static void BrokenHeart(Rectangle r, Color c)
    {
        HeartShape(r, Tint(0x9AA3AD, c));
        var crack = Tint(0x2B2D42, c);
        float w = Min(r) * 0.07f;
        Raylib.DrawLineEx(At(r, 0.52f, 0.16f), At(r, 0.42f, 0.42f), w, crack);
        Raylib.DrawLineEx(At(r, 0.42f, 0.42f), At(r, 0.58f, 0.6f), w, crack);
        Raylib.DrawLineEx(At(r, 0.58f, 0.6f), At(r, 0.5f, 0.88f), w, crack);
    }

    private static void Fist(Rectangle r, Color c)
    {
        var skin = Tint(0xFF5A36, c);
        var dark = Tint(0xC63E20, c);
        Rounded(Sub(r, 0.12f, 0.3f, 0.76f, 0.62f), 0.5f, skin);
        // Fingers are 0.18 wide at a pitch of 0.19, so the four run from 0.12 to 0.87, just within
        // the palm's 0.88.
        for (int i = 0; i < 4; i++) Rounded(Sub(r, 0.12f + i * 0.19f, 0.12f, 0.18f, 0.36f), 0.8f, skin);
        // Starts at 1 because four fingers have three gaps; each line sits on the left edge of
        // finger i. The thumb is drawn afterwards, across the palm.
        for (int i = 1; i < 4; i++) Raylib.DrawLineEx(At(r, 0.12f + i * 0.19f, 0.18f), At(r, 0.12f + i * 0.19f, 0.42f), Min(r) * 0.03f, dark);
        Rounded(Sub(r, 0.04f, 0.44f, 0.42f, 0.17f), 0.8f, dark);
    }

    /// <summary>
    /// The lens triangle starts at 0.66, inside the body's right edge at 0.68, so no seam shows
    /// between them.
    /// </summary>
    private static void Video(Rectangle r, Color c)
    {
        var body = Tint(0xFFFFFF, c);
        Rounded(Sub(r, 0.04f, 0.24f, 0.64f, 0.52f), 0.3f, body);
        Tri(At(r, 0.66f, 0.5f), At(r, 0.96f, 0.76f), At(r, 0.96f, 0.24f), body);
        Tri(At(r, 0.27f, 0.36f), At(r, 0.27f, 0.64f), At(r, 0.48f, 0.5f), Tint(0x3CC85A, c));
    }

    private static void Gear(Rectangle r, Color c)
    {
        var col = Tint(0x5E6770, c);
        var o = At(r, 0.5f, 0.5f);
        float m = Min(r);
        // The origin is half the bar's size, so each bar turns about the gear's centre and makes
        // two opposite teeth. A bar reaches 0.48 of the short side from the centre and the ring
        // 0.38, which leaves 0.1 of tooth showing.
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(o.X, o.Y, m * 0.2f, m * 0.96f), new Vector2(m * 0.1f, m * 0.48f), i * 45f, col);
        Raylib.DrawRing(o, m * 0.14f, m * 0.38f, 0, 360, 32, col);
    }

    private static void StarShape(Rectangle r, Color col, float scale)
    {
        // The centre sits below the middle because a five-pointed star reaches less far down than
        // up: at scale 1 it spans about 0.04 to 0.94 of a square rect.
        var o = At(r, 0.5f, 0.54f);
        float m = Min(r) * 0.5f * scale;
        for (int i = 0; i < 5; i++)
        {
            // Minus a quarter turn puts the first tip straight up, as y grows downward; the others
            // follow 72° apart.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * m;
            // 0.63 radians is about 36°, half the step between tips, so the inner corners of
            // neighbouring points meet. Each point is an outer triangle plus one back to the
            // centre.
            var l = o + new Vector2(MathF.Cos(a - 0.63f), MathF.Sin(a - 0.63f)) * m * 0.42f;
            var rr = o + new Vector2(MathF.Cos(a + 0.63f), MathF.Sin(a + 0.63f)) * m * 0.42f;
            Tri(tip, l, rr, col);
            Tri(o, rr, l, col);
        }
    }

    private static void Star(Rectangle r, Color c) => StarShape(r, Tint(0xFFC83C, c), 1f);

    /// <summary>
    /// Points right when unrotated; the item's rotation gives other directions. The shaft runs to
    /// 0.6, under the head that begins at 0.55, to hide the joint.
    /// </summary>
    private static void Arrow(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        Raylib.DrawRectangleRec(Sub(r, 0.1f, 0.38f, 0.5f, 0.24f), col);
        Tri(At(r, 0.55f, 0.12f), At(r, 0.55f, 0.88f), At(r, 0.95f, 0.5f), col);
    }

    /// <summary>
    /// The shaft runs 0.05 into each head, whose bases are at 0.3 and 0.7.
    /// </summary>
    private static void Arrows(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        Raylib.DrawRectangleRec(Sub(r, 0.25f, 0.4f, 0.5f, 0.2f), col);
        Tri(At(r, 0.02f, 0.5f), At(r, 0.3f, 0.15f), At(r, 0.3f, 0.85f), col);
        Tri(At(r, 0.98f, 0.5f), At(r, 0.7f, 0.15f), At(r, 0.7f, 0.85f), col);
    }

    private static void Check(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        float w = Min(r) * 0.16f;
        Raylib.DrawLineEx(At(r, 0.12f, 0.52f), At(r, 0.4f, 0.8f), w, col);
        Raylib.DrawLineEx(At(r, 0.4f, 0.8f), At(r, 0.9f, 0.2f), w, col);
        // Thick lines have square-cut ends, which would leave a notch at the corner of the tick; a
        // disc of half the stroke width rounds it off.
        Raylib.DrawCircleV(At(r, 0.4f, 0.8f), w * 0.5f, col);
    }

    private static void Cross(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        float w = Min(r) * 0.16f;
        Raylib.DrawLineEx(At(r, 0.15f, 0.15f), At(r, 0.85f, 0.85f), w, col);
        Raylib.DrawLineEx(At(r, 0.85f, 0.15f), At(r, 0.15f, 0.85f), w, col);
    }

    /// <summary>
    /// Raylib angles run clockwise on screen from the right, so 180 to 360 is the upper half of the
    /// ring. The two legs line up with its outer edge (0.5 - 0.27 = 0.23), and the body is drawn
    /// after them to cover their lower ends.
    /// </summary>
    private static void Lock(Rectangle r, Color c)
    {
        var body = Tint(0xFFC83C, c);
        Raylib.DrawRing(At(r, 0.5f, 0.42f), Min(r) * 0.17f, Min(r) * 0.27f, 180, 360, 20, Tint(0x9AA3AD, c));
        Raylib.DrawRectangleRec(Sub(r, 0.23f, 0.36f, 0.08f, 0.08f), Tint(0x9AA3AD, c));
        Raylib.DrawRectangleRec(Sub(r, 0.69f, 0.36f, 0.08f, 0.08f), Tint(0x9AA3AD, c));
        Rounded(Sub(r, 0.16f, 0.42f, 0.68f, 0.5f), 0.25f, body);
        Raylib.DrawCircleV(At(r, 0.5f, 0.62f), Min(r) * 0.07f, Tint(0x2B2D42, c));
        Raylib.DrawRectangleRec(Sub(r, 0.47f, 0.62f, 0.06f, 0.16f), Tint(0x2B2D42, c));
    }

    /// <summary>
    /// One long finger and two short knuckles overlap the palm in a single colour, so they merge
    /// into one outline.
    /// </summary>
    private static void Hand(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        Rounded(Sub(r, 0.36f, 0.04f, 0.2f, 0.6f), 1f, col);
        Rounded(Sub(r, 0.2f, 0.42f, 0.64f, 0.52f), 0.5f, col);
        Rounded(Sub(r, 0.58f, 0.34f, 0.16f, 0.3f), 1f, col);
        Rounded(Sub(r, 0.72f, 0.4f, 0.15f, 0.28f), 1f, col);
    }

    /// <summary>
    /// The lower half ring forms the bend, and the arms continue it upward: its radii 0.16 and 0.42
    /// about 0.5 give the edges 0.08 and 0.34, the same as the left arm's. Change the radii and the
    /// arms together.
    /// </summary>
    private static void Magnet(Rectangle r, Color c)
    {
        var red = Tint(0xFF2E2E, c);
        var grey = Tint(0xD9DEE3, c);
        var o = At(r, 0.5f, 0.5f);
        Raylib.DrawRing(o, Min(r) * 0.16f, Min(r) * 0.42f, 0, 180, 24, red);
        Raylib.DrawRectangleRec(Sub(r, 0.08f, 0.22f, 0.26f, 0.28f), red);
        Raylib.DrawRectangleRec(Sub(r, 0.66f, 0.22f, 0.26f, 0.28f), red);
        Raylib.DrawRectangleRec(Sub(r, 0.08f, 0.08f, 0.26f, 0.14f), grey);
        Raylib.DrawRectangleRec(Sub(r, 0.66f, 0.08f, 0.26f, 0.14f), grey);
    }

    /// <summary>
    /// The cone is a quad split into two triangles. Both sound arcs share one centre and span 50°
    /// either side of straight right.
    /// </summary>
    private static void Sound(Rectangle r, Color c)
    {
        var col = Tint(0x2B2D42, c);
        Raylib.DrawRectangleRec(Sub(r, 0.1f, 0.36f, 0.2f, 0.28f), col);
        Tri(At(r, 0.28f, 0.36f), At(r, 0.52f, 0.12f), At(r, 0.52f, 0.88f), col);
        Tri(At(r, 0.28f, 0.36f), At(r, 0.52f, 0.88f), At(r, 0.28f, 0.64f), col);
        Raylib.DrawRing(At(r, 0.5f, 0.5f), Min(r) * 0.16f, Min(r) * 0.23f, -50, 50, 12, col);
        Raylib.DrawRing(At(r, 0.5f, 0.5f), Min(r) * 0.32f, Min(r) * 0.39f, -50, 50, 14, col);
    }

    /// <summary>
    /// The screen is painted over the body. The bent marks on the right mirror those on the left, u
    /// becoming 1 - u, as 0.12 and 0.88 do.
    /// </summary>
    private static void Vibration(Rectangle r, Color c)
    {
        var col = Tint(0x2B2D42, c);
        Rounded(Sub(r, 0.32f, 0.1f, 0.36f, 0.8f), 0.3f, col);
        Raylib.DrawRectangleRec(Sub(r, 0.37f, 0.2f, 0.26f, 0.56f), Tint(0x9AA3AD, c));
        float w = Min(r) * 0.06f;
        Raylib.DrawLineEx(At(r, 0.2f, 0.3f), At(r, 0.12f, 0.5f), w, col);
        Raylib.DrawLineEx(At(r, 0.12f, 0.5f), At(r, 0.2f, 0.7f), w, col);
        Raylib.DrawLineEx(At(r, 0.8f, 0.3f), At(r, 0.88f, 0.5f), w, col);
        Raylib.DrawLineEx(At(r, 0.88f, 0.5f), At(r, 0.8f, 0.7f), w, col);
    }

    /// <summary>
    /// Each sleeve is a quad made of two triangles that share the shoulder corner, mirrored about
    /// the middle. The neckline is a white half disc hanging from the top edge, painted on rather
    /// than cut out.
    /// </summary>
    private static void Shirt(Rectangle r, Color c)
    {
        var col = Tint(0x8A6BFF, c);
        Raylib.DrawRectangleRec(Sub(r, 0.28f, 0.18f, 0.44f, 0.72f), col);
        Tri(At(r, 0.28f, 0.18f), At(r, 0.04f, 0.36f), At(r, 0.16f, 0.52f), col);
        Tri(At(r, 0.28f, 0.18f), At(r, 0.16f, 0.52f), At(r, 0.28f, 0.46f), col);
        Tri(At(r, 0.72f, 0.18f), At(r, 0.96f, 0.36f), At(r, 0.84f, 0.52f), col);
        Tri(At(r, 0.72f, 0.18f), At(r, 0.84f, 0.52f), At(r, 0.72f, 0.46f), col);
        Raylib.DrawCircleSector(At(r, 0.5f, 0.18f), Min(r) * 0.12f, 0, 180, 12, Tint(0xFFFFFF, new Color(c.R, c.G, c.B, c.A)));
    }

    // The runner's own tone, so a skin colour as tint gives the tone that skin gives the runner.
    private static readonly uint SkinToneRgb = Rgb(RageRunner.Game.RunnerModel.DefaultSkin);

    /// <summary>
    /// Packs a 0 to 1 colour as 0xRRGGBB and drops its W. Clamping keeps a channel from spilling
    /// into its neighbour and the added 0.5 rounds to nearest: (1, 0.5, 0) becomes 0xFF8000.
    /// </summary>
    private static uint Rgb(Vector4 v) =>
        (uint)(Math.Clamp(v.X, 0f, 1f) * 255f + 0.5f) << 16 | (uint)(Math.Clamp(v.Y, 0f, 1f) * 255f + 0.5f) << 8
        | (uint)(Math.Clamp(v.Z, 0f, 1f) * 255f + 0.5f);

    // Head and bare shoulders in the skin tone; hair and eyes keep their colour, as on the runner.
    private static void SkinTone(Rectangle r, Color c)
    {
        var tone = Tint(SkinToneRgb, c);
        // Built without Tint, taking only the alpha from the tint, so hair and eyes still fade
        // along with the icon.
        var dark = new Color((byte)0x3A, (byte)0x2A, (byte)0x22, c.A);
        Rounded(Sub(r, 0.1f, 0.7f, 0.8f, 0.3f), 0.7f, tone);
        Raylib.DrawRectangleRec(Sub(r, 0.4f, 0.52f, 0.2f, 0.24f), tone);
        var head = At(r, 0.5f, 0.38f);
        float radius = Min(r) * 0.25f;
        Raylib.DrawCircleV(head, radius, tone);
        // The upper half disc is slightly larger than the head and raised a little, so it caps the
        // head and ends above the eyes. It must come after the head.
        Raylib.DrawCircleSector(new Vector2(head.X, head.Y - radius * 0.12f), radius * 1.04f, 180f, 360f, 16, dark);
        Raylib.DrawCircleV(At(r, 0.41f, 0.41f), Min(r) * 0.035f, dark);
        Raylib.DrawCircleV(At(r, 0.59f, 0.41f), Min(r) * 0.035f, dark);
    }

    /// <summary>
    /// Two opposed spikes overlap between 0.44 and 0.56 of the height; the third triangle fills the
    /// step between them on the right.
    /// </summary>
    private static void Bolt(Rectangle r, Color c)
    {
        var col = Tint(0xFFC83C, c);
        Tri(At(r, 0.58f, 0.02f), At(r, 0.2f, 0.56f), At(r, 0.52f, 0.56f), col);
        Tri(At(r, 0.48f, 0.44f), At(r, 0.8f, 0.44f), At(r, 0.42f, 0.98f), col);
        Tri(At(r, 0.58f, 0.02f), At(r, 0.52f, 0.56f), At(r, 0.66f, 0.44f), col);
    }

    private static void Wing(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        var shade = Tint(0xBFEFFF, c);
        // Each lower feather starts 0.06 further right and is 0.14 narrower, so its right end
        // draws back by 0.08. A pitch of 0.17 against a height of 0.16 leaves a thin gap between
        // feathers.
        for (int i = 0; i < 4; i++)
        {
            float y = 0.2f + i * 0.17f;
            Rounded(Sub(r, 0.1f + i * 0.06f, y, 0.8f - i * 0.14f, 0.16f), 1f, i % 2 == 0 ? col : shade);
        }
        Raylib.DrawCircleV(At(r, 0.86f, 0.26f), Min(r) * 0.1f, col);
    }

    private static void Sword(Rectangle r, Color c)
    {
        var blade = Tint(0xD9DEE3, c);
        // The pivot is 0.45 along a blade 0.8 long, so turned by 45° it reaches further to the
        // upper right than toward the grip. The guard is turned the other way to cross it, and the
        // grip is painted last.
        Raylib.DrawRectanglePro(new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, Min(r) * 0.14f, Min(r) * 0.8f), new Vector2(Min(r) * 0.07f, Min(r) * 0.45f), 45f, blade);
        Raylib.DrawRectanglePro(new Rectangle(r.X + r.Width * 0.32f, r.Y + r.Height * 0.68f, Min(r) * 0.38f, Min(r) * 0.1f), new Vector2(Min(r) * 0.19f, Min(r) * 0.05f), -45f, Tint(0xFFC83C, c));
        Raylib.DrawRectanglePro(new Rectangle(r.X + r.Width * 0.22f, r.Y + r.Height * 0.78f, Min(r) * 0.1f, Min(r) * 0.24f), new Vector2(Min(r) * 0.05f, Min(r) * 0.12f), 45f, Tint(0xB07A45, c));
    }

    /// <summary>
    /// The green rim has the same outer radius as the white face and paints over its edge; the
    /// hands start at the shared centre.
    /// </summary>
    private static void Clock(Rectangle r, Color c)
    {
        var o = At(r, 0.5f, 0.5f);
        Raylib.DrawCircleV(o, Min(r) * 0.48f, Tint(0xFFFFFF, c));
        Raylib.DrawRing(o, Min(r) * 0.4f, Min(r) * 0.48f, 0, 360, 32, Tint(0x3CC85A, c));
        var hand = Tint(0x2B2D42, c);
        Raylib.DrawLineEx(o, At(r, 0.5f, 0.2f), Min(r) * 0.07f, hand);
        Raylib.DrawLineEx(o, At(r, 0.7f, 0.58f), Min(r) * 0.07f, hand);
    }

    /// <summary>
    /// The base starts at 0.44 and covers the lid's lower rounded corners, which end at 0.52. The
    /// gold band marks the seam, and the clasp is drawn last to straddle it.
    /// </summary>
    private static void Chest(Rectangle r, Color c)
    {
        Rounded(Sub(r, 0.08f, 0.22f, 0.84f, 0.3f), 0.5f, Tint(0xB07A45, c));
        Raylib.DrawRectangleRec(Sub(r, 0.08f, 0.44f, 0.84f, 0.44f), Tint(0x8E5E33, c));
        Raylib.DrawRectangleRec(Sub(r, 0.08f, 0.44f, 0.84f, 0.06f), Tint(0xFFC83C, c));
        Raylib.DrawRectangleRec(Sub(r, 0.42f, 0.4f, 0.16f, 0.2f), Tint(0xFFC83C, c));
    }

    /// <summary>
    /// The handles are left and right half rings. The bowl is a lower half disc whose flat edge
    /// meets the underside of the rim, and the rim's width of 0.64 is twice the bowl's radius of
    /// 0.32.
    /// </summary>
    private static void Trophy(Rectangle r, Color c)
    {
        var gold = Tint(0xFFC83C, c);
        Raylib.DrawRing(At(r, 0.22f, 0.32f), Min(r) * 0.08f, Min(r) * 0.14f, 90, 270, 12, gold);
        Raylib.DrawRing(At(r, 0.78f, 0.32f), Min(r) * 0.08f, Min(r) * 0.14f, -90, 90, 12, gold);
        Raylib.DrawCircleSector(At(r, 0.5f, 0.2f), Min(r) * 0.32f, 0, 180, 20, gold);
        Raylib.DrawRectangleRec(Sub(r, 0.18f, 0.12f, 0.64f, 0.08f), gold);
        Raylib.DrawRectangleRec(Sub(r, 0.44f, 0.5f, 0.12f, 0.24f), gold);
        Rounded(Sub(r, 0.26f, 0.74f, 0.48f, 0.16f), 0.4f, Tint(0xB07A45, c));
    }

    private static void Revive(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        var o = At(r, 0.5f, 0.52f);
        Raylib.DrawRing(o, Min(r) * 0.26f, Min(r) * 0.38f, -60, 220, 28, col);
        // A point on the middle of the ring's band (0.32 lies between 0.26 and 0.38) at its
        // starting angle; the arrowhead's corners are set around it. The -60 here must match the
        // ring's start, or the head comes away from the arc.
        var tip = o + new Vector2(MathF.Cos(-60f * MathF.PI / 180f), MathF.Sin(-60f * MathF.PI / 180f)) * Min(r) * 0.32f;
        Tri(tip + new Vector2(-Min(r) * 0.2f, -Min(r) * 0.04f), tip + new Vector2(Min(r) * 0.16f, -Min(r) * 0.16f), tip + new Vector2(Min(r) * 0.08f, Min(r) * 0.2f), col);
    }

    private static void Sidebar(Rectangle r, Color c)
    {
        var col = Tint(0x2B2D42, c);
        // Bars 0.12 high at a pitch of 0.25 have their tops at 0.2, 0.45 and 0.7.
        for (int i = 0; i < 3; i++) Rounded(Sub(r, 0.14f, 0.2f + i * 0.25f, 0.72f, 0.12f), 1f, col);
    }

    /// <summary>
    /// The lid is wider than the box and overlaps its top. The ribbon follows both so that it
    /// crosses them, and the bow's discs dip into the lid's upper edge.
    /// </summary>
    private static void Gift(Rectangle r, Color c)
    {
        var box = Tint(0xFF4F8B, c);
        var ribbon = Tint(0xFFC83C, c);
        Raylib.DrawRectangleRec(Sub(r, 0.14f, 0.42f, 0.72f, 0.5f), box);
        Raylib.DrawRectangleRec(Sub(r, 0.08f, 0.28f, 0.84f, 0.16f), box);
        Raylib.DrawRectangleRec(Sub(r, 0.44f, 0.28f, 0.12f, 0.64f), ribbon);
        Raylib.DrawCircleV(At(r, 0.38f, 0.2f), Min(r) * 0.1f, ribbon);
        Raylib.DrawCircleV(At(r, 0.62f, 0.2f), Min(r) * 0.1f, ribbon);
    }

    /// <summary>
    /// Points up with its hub centred on the bottom edge. The hub's radius is 0.6 of the width, so
    /// it extends past the rect below and at both sides; leave room for it in a layout.
    /// </summary>
    private static void Needle(Rectangle r, Color c)
    {
        var col = Tint(0xFFFFFF, c);
        float w = r.Width;
        Tri(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + w, r.Y + r.Height), new Vector2(r.X + w * 0.5f, r.Y), col);
        Raylib.DrawCircleV(new Vector2(r.X + w * 0.5f, r.Y + r.Height), w * 0.6f, col);
    }

    private static void DialSector(Rectangle r, Color c)
    {
        // Centre at the bottom centre, 30° wide about straight up (270° in screen angles).
        var o = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height);
        // Limited by both the height and half the width: a 200 by 80 rect gives an outer radius of
        // 80 and an inner one of 44.
        float outer = MathF.Min(r.Height, r.Width * 0.5f);
        Raylib.DrawRing(o, outer * 0.55f, outer, 255f, 285f, 12, Tint(0xFFFFFF, c));
    }

    /// <summary>
    /// Points down and touches both top corners and the middle of the bottom edge, so it stretches
    /// with the rect.
    /// </summary>
    private static void Triangle(Rectangle r, Color c) => Tri(At(r, 0f, 0f), At(r, 1f, 0f), At(r, 0.5f, 1f), Tint(0xFFFFFF, c));
}
