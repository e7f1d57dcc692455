/*
 * Draws a frozen copy of the host's scene with direct Raylib calls, as a baseline for the engine's
 * own frame cost. The constructor copies meshes, matrices, colours, labels and the camera once, so
 * it needs an open host whose world is already built and has a main camera. Frame then draws those
 * arrays into an off-screen target and shows it in the window, and Save writes that target to a
 * PNG. The shader and the font stay the host's, so the host must outlive this object.
 */
using System.Numerics;
using Raylib_cs;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>
/// What a hand-written Raylib program would do for the same picture: a fixed list of meshes, matrices and colours
/// drawn with the same shader, plus the same number of labelled rects, with nothing in between.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly DesktopHost _host;
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _matrices;
    private readonly Color[] _colors;
    private readonly byte[][] _labels;
    private Raylib_cs.Material _material;
    private readonly RenderTarget _rt = new();
    private readonly Camera3D _camera;

    public int MeshCount => _meshes.Length;

    public BareLoop(DesktopHost host, IReadOnlyList<string> labels)
    {
        _host = host;
        var rs = host.World.Renderers;
        _meshes = new Mesh[rs.Count];
        _matrices = new Matrix4x4[rs.Count];
        _colors = new Color[rs.Count];
        for (int i = 0; i < rs.Count; i++)
        {
            host.Meshes.TryResolve(rs[i].MeshName, rs[i].Primitive, out var m);
            _meshes[i] = m.Mesh;
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose. The matrix is a snapshot: later movement of the
            // renderer does not show.
            _matrices[i] = Matrix4x4.Transpose(WorldSpace.ToRender(rs[i].Transform.LocalToWorldMatrix));
            _colors[i] = Colors.ToColor(rs[i].Material.Color);
        }
        _labels = new byte[labels.Count][];
        // Encoded once with a closing zero, because the native text call takes a C string; Frame
        // then has no strings to convert.
        for (int i = 0; i < labels.Count; i++) _labels[i] = System.Text.Encoding.UTF8.GetBytes(labels[i] + "\0");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = host.Shader.Shader;
        _rt.Ensure((int)host.Letterbox.PixelSize.X, (int)host.Letterbox.PixelSize.Y);
        var cam = host.World.MainCamera!.Transform;
        var eye = WorldSpace.ToRender(cam.Position);
        // Raylib wants a point to look at, not a direction, so the target lies one forward vector
        // from the eye. The field of view is fixed at 60 degrees and is not read from the scene's
        // camera.
        _camera = new Camera3D(eye, eye + WorldSpace.ToRender(cam.Forward), WorldSpace.ToRender(cam.Up), 60f, CameraProjection.Perspective);
    }

    public void Save(string path) => _rt.SavePng(path);

    public void Frame()
    {
        var rt = _rt.Texture;
        int w = _rt.Width, h = _rt.Height;
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(SceneRenderer.Horizon);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Colors.Hex(0x6EC3F5), SceneRenderer.Horizon);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _meshes.Length; i++)
        {
            // Maps is a pointer, so this changes the one material that all meshes share; it has to
            // be set before each draw.
            _material.Maps[0].Color = _colors[i];
            Raylib.DrawMesh(_meshes[i], _material, _matrices[i]);
        }
        Raylib.EndMode3D();
        // Widgets are laid out for a width of 1080. On a target 540 wide the zoom is 0.5, and a
        // widget of 165 by 120 covers 82.5 by 60 pixels.
        var cam2 = new Camera2D(Vector2.Zero, Vector2.Zero, 0f, w / 1080f);
        Raylib.BeginMode2D(cam2);
        for (int i = 0; i < _labels.Length; i++)
        {
            var r = BenchScene.WidgetRect(i);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Z, r.W), 0.3f, 8, Colors.Hex(0x3CC85A));
            fixed (byte* p = _labels[i])
                Raylib.DrawTextEx(_host.Fonts.Font, (sbyte*)p, new Vector2(r.X + 12, r.Y + 12), 44, 0, Color.White);
        }
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The negative source height flips the picture, since OpenGL stores a render texture
        // bottom row first.
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _rt.Dispose();
        // Only the maps allocated with the default material are freed. Raylib's UnloadMaterial
        // would also unload the shader, which belongs to the host.
        Raylib.MemFree(_material.Maps);
    }
}
