using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Draws the 3D scene of a world as the main camera sees it: sky gradient, every visible mesh renderer, skinned
/// bodies from the model registry, particle effects, then 3D texts (as screen-facing labels). Objects outside the
/// view are culled; transparent ones are drawn after the opaque ones, far to near, and see-through renderers (a
/// <see cref="MeshRenderer.Alpha"/> below 1) last of all. Draws into the current target.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Horizon colour of the sky; the fog fades into it.</summary>
    public static readonly Color Horizon = Colors.Hex(0xD9F1FF);

    /// <summary>Fog starts at this fraction of the far plane and is complete at <see cref="FogEnd"/>.</summary>
    public const float FogStart = 0.45f, FogEnd = 0.98f;

    private const int MaxParticlesPerEffect = 256;

    private readonly MeshLibrary _meshes;
    private readonly ModelRegistry _models;
    private readonly LitShader _shader;
    private readonly FontAtlas _fonts;
    private readonly TextureLibrary _textures;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private Frustum _frustum;
    private readonly InstanceBatch _batch;
    private readonly RendererIndex _index;
    private readonly List<MeshRenderer> _visible = new();
    private PendingDraw[] _transparent = new PendingDraw[64];
    private int _transparentCount;
    private PendingDraw[] _opaque = new PendingDraw[256];
    private int _opaqueCount;
    private readonly Occluders _occluders = new();
    private uint _cubeVao;
    private PendingDraw[] _seeThrough = new PendingDraw[32];
    private int _seeThroughCount;
    private readonly LabelLayouts _labels = new();
    private readonly Shader _sky;
    private Color _skyTop;

    // The sky as a quad on the far plane itself (depth 1, where nothing drawn reaches): after the opaque objects it
    // fills only the pixels they left, with the colours the screen-wide gradient had there.
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
    private static readonly Comparison<PendingDraw> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);

    private struct PendingDraw
    {
        public Mesh Mesh;
        public Matrix4x4 Matrix; // render space, row vectors
        public Vector4 Color;
        public float Emission;
        public float Distance;
        public float Radius;
        public Texture2D Texture;
    }

    public SceneRenderer(MeshLibrary meshes, ModelRegistry models, LitShader shader, FontAtlas fonts, TextureLibrary textures)
    {
        _textures = textures;
        _meshes = meshes;
        _models = models;
        _shader = shader;
        _fonts = fonts;
        _batch = new InstanceBatch(shader);
        _index = new RendererIndex(Radius);
        _cubeVao = meshes.Get(PrimitiveType.Cube).Mesh.VaoId;
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (shader.IsValid) _material.Shader = shader.Shader;
        else Log.Warning("The lighting shader did not compile; the scene is drawn unlit.");
        _sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
    }

    private bool SkyLast => Indexed && _sky.Id != 0 && _sky.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Objects drawn in the latest frame (after culling), and culled ones (of those looked at).</summary>
    public int DrawnCount { get; private set; }
    public int CulledCount { get; private set; }

    /// <summary>Objects of the latest frame in view but wholly behind a big opaque box, so not drawn (part of <see cref="DrawnCount"/>).</summary>
    public int OccludedCount { get; private set; }

    /// <summary>Spheres and capsules of the latest frame small enough on the picture to be drawn with their coarse mesh.</summary>
    public int CoarseCount { get; private set; }

    /// <summary>Faces of big boxes the latest frame tested objects against.</summary>
    public int OccluderFaces => _occluders.FaceCount;

    /// <summary>Mesh renderers the latest frame looked at: those in grid cells the view reaches and the moving ones.</summary>
    public int VisitedCount => _index.VisitedCount;

    /// <summary>
    /// False draws the way the renderer did before its grid and instancing: every renderer walked and frustum
    /// tested, one draw per object. Benchmarks switch it to measure both in one run; the picture is the same.
    /// </summary>
    public bool Indexed { get; set; } = true;

    /// <summary>Whether the 3D texts go over the picture (benchmarks compare pictures of the meshes alone).</summary>
    public bool DrawLabels { get; set; } = true;

    /// <summary>Instanced draw calls the opaque objects of the latest frame took.</summary>
    public int OpaqueDrawCalls => _batch.DrawCalls;

    /// <summary>
    /// See-through draws of the latest frame: the last ones told to <see cref="DrawObserver"/>, drawn after a
    /// depth-only pass of the same meshes and without writing depth.
    /// </summary>
    public int SeeThroughDrawn => _seeThroughCount;

    /// <summary>The render camera of the latest frame (for projecting points).</summary>
    public Camera3D Camera3D { get; private set; }

    /// <summary>
    /// Told of every mesh draw as a plain loop would issue it, one draw per object in view, in the order drawn:
    /// mesh, the matrix handed to Raylib, colour, emission, texture. Objects found hidden behind others are told of
    /// too, though not drawn. Null normally; benchmarks set it for one frame to copy what was drawn.
    /// </summary>
    public Action<Mesh, Matrix4x4, Color, float, Texture2D>? DrawObserver { get; set; }

    /// <summary>Draws the world into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawnCount = CulledCount = OccludedCount = CoarseCount = 0;
        var cam = world.MainCamera;
        var top = cam != null ? Colors.ToColor(cam.BackgroundColor) : Colors.Hex(0x6EC3F5);
        _skyTop = top;
        if (cam == null || !SkyLast) Raylib.DrawRectangleGradientV(0, 0, width, height, top, Horizon);
        if (cam == null) return;

        var t = cam.Transform;
        var eye = WorldSpace.ToRender(t.Position + Vector3.Transform(cam.ViewOffset, t.Rotation));
        var fwd = WorldSpace.ToRender(t.Forward);
        var up = WorldSpace.ToRender(t.Up);
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
        var view = WorldSpace.View(eye, fwd, up);
        var proj = WorldSpace.Perspective(cam.FieldOfView, width / (float)height, near, far);
        _frustum = Frustum.FromViewProjection(view * proj);
        Camera3D = new Camera3D(eye, eye + fwd, up, cam.FieldOfView, CameraProjection.Perspective);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(Camera3D);
        _shader.SetView(eye, Colors.Rgb(Horizon), far * FogStart, far * FogEnd);
        _transparentCount = 0;
        _seeThroughCount = 0;
        _opaqueCount = 0;
        _occluders.Begin(eye, fwd, near);

        // Only the renderers in cells the view reaches.
        if (Indexed) _index.Sync(world);
        _visible.Clear();
        var renderers = Indexed ? _visible : world.Renderers;
        if (Indexed) _index.Query(_frustum, _visible);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Indexed && (!r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy)) continue;
            if (!_meshes.TryResolve(r.MeshName, r.Primitive, out var mesh)) continue;
            var m = WorldSpace.ToRender(r.Transform.LocalToWorldMatrix);
            var mat = r.Materials.Count > 0 ? r.Materials[0] : null;
            Submit(mesh, m, mat?.Color ?? Vector4.One, mat?.Emission ?? 0f, eye, mat?.MainTexture, r.Alpha);
        }

        var bodies = world.SkinnedBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            DrawBody(b, eye);
        }

        var effects = world.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.IsPlaying || e.IsDestroyed || !e.IsActiveAndEnabled) continue;
            DrawParticles(e, eye);
        }

        // What the biggest boxes hide is left out; opaque objects go out grouped by mesh before the transparent
        // ones, which need their far-to-near order.
        _occluders.Build();
        float pixelsAtOne = RoundLod.PixelsAtOne(cam.FieldOfView, height);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            if (Hidden(d)) continue;
            if (!_batch.Available) { DrawNow(d.Mesh, d.Matrix, d.Color, d.Emission, d.Texture); continue; }
            var drawn = d.Mesh;
            if (_meshes.TryCoarse(d.Mesh, out var coarse) && RoundLod.Coarse(d.Radius, Vector3.Dot(d.Matrix.Translation - eye, fwd), pixelsAtOne))
            {
                drawn = coarse;
                CoarseCount++;
            }
            _batch.Add(drawn, d.Matrix, Colors.ToColor(d.Color), d.Emission, d.Texture, d.Mesh);
        }
        _batch.Flush(DrawObserver);
        if (SkyLast) DrawSky();

        if (_transparentCount > 1) _transparent.AsSpan(0, _transparentCount).Sort(FarToNear);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var d = ref _transparent[i];
            if (!Hidden(d)) DrawNow(d.Mesh, d.Matrix, d.Color, d.Emission, d.Texture);
        }
        DrawSeeThrough();
        Raylib.EndMode3D();

        if (DrawLabels) DrawTexts3D(world, cam, width, height);
    }

    private void DrawBody(SkinnedBody b, Vector3 eye)
    {
        var root = WorldSpace.ToRender(b.Transform.LocalToWorldMatrix);
        // A body whose model is not registered is drawn by its own mesh renderers (the game builds some that way).
        if (!_models.TryGet(b.ModelName, out var parts)) return;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (!_meshes.TryResolve(part.MeshName, part.Primitive, out var mesh)) continue;
            float w = part.BlendShape >= 0 ? b.GetBlendShapeWeight(part.BlendShape) : 0f;
            var m = WorldSpace.ToRender(part.LocalMatrix(w)) * root;
            var slot = part.MaterialSlot;
            var mat = (uint)slot < (uint)b.Materials.Count ? b.Materials[slot] : null;
            Submit(mesh, m, mat?.Color ?? part.Color, mat?.Emission ?? 0f, eye, mat?.MainTexture);
        }
    }

    /// <summary>
    /// Particles are a pure function of the effect's play time and seed: particle k is born at a known time with a
    /// hashed direction, so a frame always looks the same for the same state.
    /// </summary>
    private void DrawParticles(ParticleEffect e, Vector3 eye)
    {
        var mesh = _meshes.Get(e.ParticleMesh == PrimitiveType.None ? PrimitiveType.Cube : e.ParticleMesh);
        var origin = e.Transform.Position;
        var rot = e.Transform.Rotation;
        float life = MathF.Max(0.01f, e.Lifetime);
        float time = e.PlayTime;
        float duration = MathF.Max(0.01f, e.Duration);
        int burst = Math.Max(0, e.BurstCount);
        int perCycle = e.EmissionRate > 0f ? (int)MathF.Ceiling(e.EmissionRate * duration) : 0;
        int drawn = 0;
        int cycles = e.Loop ? (int)(time / duration) : 0;
        for (int cycle = Math.Max(0, cycles - (int)MathF.Ceiling(life / duration)); cycle <= cycles && drawn < MaxParticlesPerEffect; cycle++)
        {
            float cycleStart = cycle * duration;
            int count = (cycle == 0 ? burst : (e.Loop ? burst : 0)) + perCycle;
            for (int k = 0; k < count && drawn < MaxParticlesPerEffect; k++)
            {
                float birth = k < burst ? cycleStart : cycleStart + (k - burst) / MathF.Max(e.EmissionRate, 1e-3f);
                if (k >= burst && !e.Emitting) continue;
                float age = time - birth;
                if (age < 0f || age >= life) continue;
                uint h = Hash((uint)e.Seed, (uint)(cycle * 7919 + k));
                var dir = Vector3.Transform(Direction(e.Shape, h), rot);
                float speed = e.StartSpeed * (0.6f + 0.4f * Unit(Hash(h, 3)));
                var pos = origin + dir * speed * age + new Vector3(0, -9.81f * e.Gravity * 0.5f * age * age, 0);
                float f = age / life;
                float size = e.StartSize * (1f - 0.6f * f);
                var color = Vector4.Lerp(e.Color, e.EndColor, f);
                if (color.W <= 0.01f) continue;
                var spin = Quaternion.CreateFromYawPitchRoll(Unit(Hash(h, 5)) * 6f + age * 3f, Unit(Hash(h, 6)) * 6f, 0f);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(pos);
                Submit(mesh, WorldSpace.ToRender(m), color, 0.6f, eye);
                drawn++;
            }
        }
    }

    private static Vector3 Direction(ParticleShape shape, uint h)
    {
        float u = Unit(Hash(h, 1)), v = Unit(Hash(h, 2));
        float phi = u * MathF.Tau;
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                float spread = 0.45f * v;
                return Vector3.Normalize(new Vector3(MathF.Cos(phi) * spread, 1f, MathF.Sin(phi) * spread));
            }
            case ParticleShape.Ring:
                return new Vector3(MathF.Cos(phi), 0.15f * (v - 0.5f), MathF.Sin(phi));
            case ParticleShape.Lines:
                return Vector3.Normalize(new Vector3((u - 0.5f) * 0.2f, (v - 0.5f) * 0.2f, 1f));
            default:
            {
                float z = 2f * v - 1f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var d = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
                // A burst sprays mostly upward and out, like debris.
                if (shape == ParticleShape.Burst) d.Y = MathF.Abs(d.Y) * 0.8f + 0.2f;
                return Vector3.Normalize(d);
            }
        }
    }

    private static uint Hash(uint a, uint b)
    {
        uint x = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u);
        x ^= x >> 16; x *= 0x85EBCA6Bu; x ^= x >> 13; x *= 0xC2B2AE35u; x ^= x >> 16;
        return x;
    }

    private static float Unit(uint h) => (h & 0xFFFFFF) / 16777216f;

    /// <summary>The bounding radius the frustum test uses for a renderer drawn with this render-space matrix; −1 when it draws nothing.</summary>
    private float Radius(MeshRenderer r, Matrix4x4 m)
    {
        if (!_meshes.TryResolve(r.MeshName, r.Primitive, out var mesh)) return -1f;
        return BoundingRadius(mesh, m);
    }

    private static float BoundingRadius(in GpuMesh mesh, in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return mesh.BoundingRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private bool Hidden(in PendingDraw d)
    {
        if (!_occluders.Hides(d.Matrix.Translation, d.Radius)) return false;
        OccludedCount++;
        DrawObserver?.Invoke(d.Mesh, Matrix4x4.Transpose(d.Matrix), Colors.ToColor(d.Color), d.Emission, d.Texture);
        return true;
    }

    private void Submit(in GpuMesh mesh, in Matrix4x4 m, Vector4 color, float emission, Vector3 eye, string? texture = null, float seeThrough = 1f)
    {
        if (seeThrough < 1f) color.W *= MathF.Max(0f, seeThrough);
        var centre = m.Translation;
        float radius = BoundingRadius(mesh, m);
        if (color.W <= 0.004f || !_frustum.Intersects(centre, radius)) { CulledCount++; return; }
        DrawnCount++;
        var tex = _textures.TryGet(texture, out var t) ? t : _white;
        if (seeThrough < 1f)
        {
            if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
            _seeThrough[_seeThroughCount++] = new PendingDraw { Mesh = mesh.Mesh, Matrix = m, Color = color, Emission = emission, Texture = tex };
            return;
        }
        if (color.W < 0.999f)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = new PendingDraw { Mesh = mesh.Mesh, Matrix = m, Color = color, Emission = emission, Distance = Vector3.DistanceSquared(centre, eye), Radius = radius, Texture = tex };
            return;
        }
        if (!Indexed) { DrawNow(mesh.Mesh, m, color, emission, tex); return; }
        if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
        _opaque[_opaqueCount++] = new PendingDraw { Mesh = mesh.Mesh, Matrix = m, Color = color, Emission = emission, Radius = radius, Texture = tex };
        if (mesh.Mesh.VaoId == _cubeVao && Colors.ToColor(color).A == 255) _occluders.Offer(m);
    }

    private void DrawSky()
    {
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Triangles);
        var t = _skyTop;
        var h = Horizon;
        // counter-clockwise as seen, or the face culling drops it
        Rlgl.Color4ub(h.R, h.G, h.B, h.A); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Color4ub(h.R, h.G, h.B, h.A); Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Color4ub(h.R, h.G, h.B, h.A); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    // Two passes: the depth alone, then the colour where that depth is met, so only the nearest surface of the
    // see-through parts is blended, once; overlapping parts would otherwise show darker where they cross.
    private void DrawSeeThrough()
    {
        if (_seeThroughCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < _seeThroughCount; i++)
        {
            ref var d = ref _seeThrough[i];
            Raylib.DrawMesh(d.Mesh, _material, Matrix4x4.Transpose(d.Matrix));
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _seeThroughCount; i++)
        {
            ref var d = ref _seeThrough[i];
            DrawNow(d.Mesh, d.Matrix, d.Color, d.Emission, d.Texture);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawNow(Mesh mesh, in Matrix4x4 m, Vector4 color, float emission, Texture2D texture)
    {
        var c = Colors.ToColor(color);
        var drawn = Matrix4x4.Transpose(m);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetEmission(emission);
        Raylib.DrawMesh(mesh, _material, drawn);
        DrawObserver?.Invoke(mesh, drawn, c, emission, texture);
    }

    private void DrawTexts3D(World world, RageRunner.Engine.Camera cam, int width, int height)
    {
        var texts = world.Texts3D;
        // each label gets its layout (its text decoded, its glyphs asked of the atlas) when it appears, which is
        // while the level loads behind the main screen, not the first time a run brings it into view
        _labels.Sync(world, _fonts);
        if (texts.Count == 0) return;
        float f = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var camT = cam.Transform;
        for (int i = 0; i < texts.Count; i++)
        {
            var tx = texts[i];
            if (!tx.Enabled || tx.IsDestroyed || !tx.GameObject.ActiveInHierarchy || tx.Text.Length == 0) continue;
            var world3 = tx.Transform.Position;
            float depth = Vector3.Dot(world3 - camT.Position, camT.Forward);
            if (depth <= cam.NearClip) continue;
            float px = tx.Size * tx.Transform.LossyScale.Y * f * height * 0.5f / depth;
            if (px < 2f) continue;
            var screen = Raylib.GetWorldToScreenEx(WorldSpace.ToRender(world3), Camera3D, width, height);
            var layout = _labels.For(tx, _fonts);
            float w = LabelLayouts.Width(layout, px);
            var pos = new Vector2(screen.X - w * 0.5f, screen.Y - px * 0.5f);
            TextDrawer.DrawOutlined(_fonts, layout, pos, px, Colors.ToColor(tx.Color), new Color(20, 22, 34, (int)(255 * tx.Color.W)), MathF.Max(1f, px * 0.06f), TextAlign.Left, w);
        }
    }

    public void Dispose()
    {
        // The material's shader belongs to the lit shader and its texture to the library or Raylib; only the maps are ours.
        Raylib.MemFree(_material.Maps);
        if (_sky.Id != 0 && _sky.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_sky);
        _batch.Dispose();
    }
}
