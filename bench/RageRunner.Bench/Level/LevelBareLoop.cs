using System.Numerics;
using System.Text;
using Raylib_cs;
using RageRunner.Desktop;
using RageRunner.Engine;
using Image = RageRunner.Engine.Image;

namespace RageRunner.Bench.Level;

/// <summary>
/// A hand-written Raylib program's version of one moment of a level: the mesh draws the host issued for that frame
/// (after its culling, transparent ones already sorted), copied with their matrices, colours, emissions and textures
/// and replayed with the host's shader, camera and fog; then the same count of UI rects and texts. It keeps no
/// objects, walks no hierarchy, culls nothing and lays out nothing: a fixed list drawn as fast as Raylib draws it.
/// </summary>
internal sealed unsafe class LevelBareLoop : IDisposable
{
    private static readonly Vector2[] Ring =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private struct Panel
    {
        public Rectangle Rect;
        public float Roundness;
        public int Segments;
        public Color Color;
    }

    private struct Label
    {
        public byte[] Utf8;
        public Vector2 At;
        public float Size, Outline;
        public Color Color, OutlineColor;
        public bool Bold;
    }

    private readonly DesktopHost _host;
    private readonly Action<Mesh, Matrix4x4, Color, float, Texture2D> _record;
    private Mesh[] _meshes = new Mesh[256];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private Color[] _colors = new Color[256];
    private float[] _emissions = new float[256];
    private Texture2D[] _textures = new Texture2D[256];
    private int _count, _seeThroughFrom;
    private readonly List<Panel> _panels = new();
    private readonly List<Label> _labels = new();
    private readonly List<Label> _labels3D = new();
    private readonly List<UIDrawItem> _items = new();
    private Raylib_cs.Material _material;
    private readonly RenderTarget _rt = new();
    private Camera3D _camera;
    private float _near, _far;
    private Color _top;

    public LevelBareLoop(DesktopHost host)
    {
        _host = host;
        _record = Record;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = host.Shader.Shader;
    }

    /// <summary>Mesh draws replayed per frame.</summary>
    public int MeshCount => _count;

    /// <summary>UI rects (shadow layers included) and text draws (outline copies included) per frame.</summary>
    public int RectCount => _panels.Count;
    public int TextCount => _labels.Count + _labels3D.Count;
    public int TextDraws
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _labels.Count; i++) n += Draws(_labels[i]);
            for (int i = 0; i < _labels3D.Count; i++) n += Draws(_labels3D[i]);
            return n;
        }
    }

    private static int Draws(in Label l) => (l.Outline > 0f ? 9 : 1) + (l.Bold ? 1 : 0);

    /// <summary>
    /// Renders one host frame with the scene renderer's draws recorded, and takes that frame's camera, sky and UI.
    /// The host's offscreen picture then shows exactly the moment this loop replays.
    /// </summary>
    public void Capture()
    {
        _count = 0;
        _host.Scene.DrawObserver = _record;
        try { _host.Render(); }
        finally { _host.Scene.DrawObserver = null; }
        _seeThroughFrom = _count - _host.Scene.SeeThroughDrawn;

        var world = _host.World;
        var cam = world.MainCamera ?? throw new InvalidOperationException("no main camera");
        _camera = _host.Scene.Camera3D;
        _near = MathF.Max(0.01f, cam.NearClip);
        _far = MathF.Max(_near + 0.1f, cam.FarClip);
        _top = Colors.ToColor(cam.BackgroundColor);
        int w = _host.Target.Width, h = _host.Target.Height;
        _rt.Ensure(w, h);

        _panels.Clear();
        _labels.Clear();
        _labels3D.Clear();
        world.UI.GetDrawList(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var b = item.Bounds;
            var rect = new Rectangle(b.X, b.Y, b.Width, b.Height);
            if (item.Graphic is Text text)
            {
                if (text.Value.Length == 0 || text.FontSize <= 0f) continue;
                var oc = text.OutlineColor;
                var utf8 = Encoding.UTF8.GetBytes(text.Value + "\0");
                float size = text.FontSize * item.Scale.Y;
                _labels.Add(new Label
                {
                    Utf8 = utf8, At = Aligned(utf8, rect, size, (int)text.Alignment), Size = size,
                    Outline = text.OutlineWidth * item.Scale.Y, Color = Colors.ToColor(item.Color),
                    OutlineColor = Colors.ToColor(new Vector4(oc.X, oc.Y, oc.Z, oc.W * item.AlphaMultiplier)), Bold = text.Bold,
                });
            }
            else if (item.Graphic is Image img)
            {
                if (rect.Width <= 0f || rect.Height <= 0f) continue;
                float side = MathF.Min(rect.Width, rect.Height);
                float radius = MathF.Min(img.CornerRadius * item.Scale.Y, side * 0.5f);
                if (img.ShadowColor.W > 0f && string.IsNullOrEmpty(img.SpriteName))
                {
                    var sc = img.ShadowColor;
                    for (int k = 4; k >= 1; k--)
                    {
                        float grow = MathF.Max(0f, img.ShadowBlur) * k / 4f * 0.5f;
                        var r = new Rectangle(rect.X + img.ShadowOffset.X - grow, rect.Y + img.ShadowOffset.Y - grow, rect.Width + grow * 2f, rect.Height + grow * 2f);
                        _panels.Add(Rounded(r, radius + grow, Colors.ToColor(new Vector4(sc.X, sc.Y, sc.Z, sc.W * item.AlphaMultiplier / 4f))));
                    }
                }
                _panels.Add(Rounded(rect, radius, Colors.ToColor(item.Color)));
            }
        }

        // 3D labels: the same screen-facing texts the scene renderer puts over the picture.
        float f = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var texts = world.Texts3D;
        for (int i = 0; i < texts.Count; i++)
        {
            var tx = texts[i];
            if (!tx.Enabled || tx.IsDestroyed || !tx.GameObject.ActiveInHierarchy || tx.Text.Length == 0) continue;
            var p = tx.Transform.Position;
            float depth = Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward);
            if (depth <= cam.NearClip) continue;
            float px = tx.Size * tx.Transform.LossyScale.Y * f * h * 0.5f / depth;
            if (px < 2f) continue;
            var s = Raylib.GetWorldToScreenEx(WorldSpace.ToRender(p), _camera, w, h);
            var c = Colors.ToColor(tx.Color);
            _labels3D.Add(new Label
            {
                Utf8 = Encoding.UTF8.GetBytes(tx.Text + "\0"), At = new Vector2(s.X - px * tx.Text.Length * 0.25f, s.Y - px * 0.5f), Size = px,
                Outline = MathF.Max(1f, px * 0.06f), Color = c, OutlineColor = new Color(20, 22, 34, (int)(255 * tx.Color.W)),
            });
        }
    }

    /// <summary>Where a one-line string sits in its rect for the text's anchor (worked out once, at capture).</summary>
    private Vector2 Aligned(byte[] utf8, Rectangle rect, float size, int anchor)
    {
        Vector2 extent;
        fixed (byte* p = utf8) extent = Raylib.MeasureTextEx(_host.Fonts.Font, (sbyte*)p, size, 0f);
        float x = (anchor % 3) switch { 1 => rect.X + (rect.Width - extent.X) * 0.5f, 2 => rect.X + rect.Width - extent.X, _ => rect.X };
        float y = (anchor / 3) switch { 1 => rect.Y + (rect.Height - size) * 0.5f, 2 => rect.Y + rect.Height - size, _ => rect.Y };
        return new Vector2(x, y);
    }

    private static Panel Rounded(Rectangle r, float radius, Color c)
    {
        float side = MathF.Min(r.Width, r.Height);
        return radius > 0.5f && side > 0f
            ? new Panel { Rect = r, Roundness = 2f * MathF.Min(radius, side * 0.5f) / side, Segments = Math.Clamp((int)(radius / 3f), 4, 16), Color = c }
            : new Panel { Rect = r, Color = c };
    }

    private void Record(Mesh mesh, Matrix4x4 matrix, Color color, float emission, Texture2D texture)
    {
        if (_count == _meshes.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _meshes, n);
            Array.Resize(ref _matrices, n);
            Array.Resize(ref _colors, n);
            Array.Resize(ref _emissions, n);
            Array.Resize(ref _textures, n);
        }
        _meshes[_count] = mesh;
        _matrices[_count] = matrix;
        _colors[_count] = color;
        _emissions[_count] = emission;
        _textures[_count] = texture;
        _count++;
    }

    /// <summary>The captured mesh draws alone (no labels, no UI) into the loop's picture, to compare with the host's scene.</summary>
    public void SceneOnly()
    {
        var rt = _rt.Texture;
        Raylib.BeginTextureMode(rt);
        DrawScene(_rt.Width, _rt.Height);
        Raylib.EndTextureMode();
    }

    private void DrawScene(int w, int h)
    {
        var shader = _host.Shader;
        Raylib.ClearBackground(SceneRenderer.Horizon);
        Raylib.DrawRectangleGradientV(0, 0, w, h, _top, SceneRenderer.Horizon);
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        shader.SetView(_camera.Position, Colors.Rgb(SceneRenderer.Horizon), _far * SceneRenderer.FogStart, _far * SceneRenderer.FogEnd);
        DrawMeshes(0, _seeThroughFrom);
        if (_seeThroughFrom < _count)
        {
            // The see-through runner as the host draws it: its depth first, then its colour where that depth is met.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            DrawMeshes(_seeThroughFrom, _count);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            DrawMeshes(_seeThroughFrom, _count);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private void DrawMeshes(int from, int to)
    {
        var shader = _host.Shader;
        for (int i = from; i < to; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[i];
            // Through the host's shader object, whose cache of the emission uniform must stay true for the host.
            shader.SetEmission(_emissions[i]);
            Raylib.DrawMesh(_meshes[i], _material, _matrices[i]);
        }
    }

    /// <summary>One frame: the captured list into a picture of the host's size, shown in the window as the host shows its own.</summary>
    public void Frame()
    {
        var rt = _rt.Texture;
        int w = _rt.Width, h = _rt.Height;
        Raylib.BeginTextureMode(rt);
        DrawScene(w, h);
        var font = _host.Fonts.Font;
        for (int i = 0; i < _labels3D.Count; i++) DrawLabel(font, _labels3D[i]);
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, w / (float)DesktopHost.LogicalWidth));
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (p.Roundness > 0f) Raylib.DrawRectangleRounded(p.Rect, p.Roundness, p.Segments, p.Color);
            else Raylib.DrawRectangleRec(p.Rect, p.Color);
        }
        for (int i = 0; i < _labels.Count; i++) DrawLabel(font, _labels[i]);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();

        var lb = _host.Letterbox;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(12, 14, 22, 255));
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(lb.Offset.X, lb.Offset.Y, lb.PixelSize.X, lb.PixelSize.Y), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    private static void DrawLabel(Font font, in Label l)
    {
        fixed (byte* p = l.Utf8)
        {
            if (l.Outline > 0f && l.OutlineColor.A > 0)
                for (int k = 0; k < Ring.Length; k++)
                    Raylib.DrawTextEx(font, (sbyte*)p, l.At + Ring[k] * l.Outline, l.Size, 0f, l.OutlineColor);
            Raylib.DrawTextEx(font, (sbyte*)p, l.At, l.Size, 0f, l.Color);
            if (l.Bold) Raylib.DrawTextEx(font, (sbyte*)p, l.At + new Vector2(MathF.Max(0.6f, l.Size * 0.025f), 0f), l.Size, 0f, l.Color);
        }
    }

    public void Save(string path) => _rt.SavePng(path);

    /// <summary>The picture of the latest frame.</summary>
    public RenderTexture2D Picture => _rt.Texture;

    public void Dispose()
    {
        _rt.Dispose();
        Raylib.MemFree(_material.Maps);
    }
}
