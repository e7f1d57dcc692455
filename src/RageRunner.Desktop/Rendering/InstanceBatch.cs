using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>
/// The opaque draws of one frame, gathered and drawn as one instanced call per mesh and texture: pickups, bricks,
/// boards, debris and particles share a handful of meshes, so hundreds of objects become a few dozen draws. Colour
/// and emission travel with each instance, so objects that differ only in those still share a call. Within a call
/// the objects keep the order they were submitted in.
/// </summary>
public sealed unsafe class InstanceBatch : IDisposable
{
    // GL_FLOAT
    private const int GlFloat = 0x1406;
    private const int SeqBits = 24;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 Row0, Row1, Row2; // GL's top three rows of the model matrix: the columns of the row-vector one
        public Vector4 Normal0, Normal1, Normal2; // GL's normal matrix by columns: the inverse model's 3×3 read by columns; emission in Normal0.W
        public Vector4 Color;
    }

    private readonly LitShader _shader;
    private readonly Dictionary<(uint Vao, uint Texture), int> _groupIds = new();
    private Mesh[] _groupMesh = new Mesh[16];
    private Texture2D[] _groupTexture = new Texture2D[16];
    private Instance[] _items = new Instance[256];
    private Mesh[] _reported = new Mesh[256];
    private Instance[] _sorted = new Instance[256];
    private long[] _keys = new long[256];
    private int _count;
    private uint _vbo;
    private int _vboCapacity;

    public InstanceBatch(LitShader shader) => _shader = shader;

    /// <summary>False when the instancing shader is not there: callers then draw one object at a time.</summary>
    public bool Available => _shader.InstancedIsValid;

    /// <summary>Instanced calls issued by the latest <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Count => _count;

    /// <summary>Queues one opaque object; <paramref name="color"/> is the 8-bit colour a single draw would use.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Color color, float emission, Texture2D texture) => Add(mesh, model, color, emission, texture, mesh);

    /// <summary>Queues one object drawn with <paramref name="mesh"/> in place of <paramref name="reported"/>, the mesh the observer hears of.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Color color, float emission, Texture2D texture, Mesh reported)
    {
        var key = (mesh.VaoId, texture.Id);
        if (!_groupIds.TryGetValue(key, out int group))
        {
            group = _groupIds.Count;
            if (group == _groupMesh.Length)
            {
                Array.Resize(ref _groupMesh, group * 2);
                Array.Resize(ref _groupTexture, group * 2);
            }
            _groupIds.Add(key, group);
            _groupMesh[group] = mesh;
            _groupTexture[group] = texture;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _reported, _count * 2);
        }
        _reported[_count] = reported;
        // A scale of zero on one axis (a pop-in tween's first frame) has no inverse; Raylib's single draw then
        // uses the identity the same way.
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        _items[_count] = new Instance
        {
            Row0 = new Vector4(model.M11, model.M21, model.M31, model.M41),
            Row1 = new Vector4(model.M12, model.M22, model.M32, model.M42),
            Row2 = new Vector4(model.M13, model.M23, model.M33, model.M43),
            Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, emission),
            Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0f),
            Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f),
            // the same division Raylib makes for a single draw's colDiffuse
            Color = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f),
        };
        _keys[_count] = ((long)group << SeqBits) | (uint)_count;
        _count++;
    }

    /// <summary>
    /// Draws everything queued (inside BeginMode3D, after the shader's view is set) and empties the queue.
    /// <paramref name="observer"/>, when set, hears of every object as a single draw would have reported it.
    /// </summary>
    public void Flush(Action<Mesh, Matrix4x4, Color, float, Texture2D>? observer)
    {
        DrawCalls = 0;
        int n = _count;
        _count = 0;
        if (n == 0) return;
        if (n >= 1 << SeqBits) throw new InvalidOperationException($"{n} opaque objects in one frame");
        Array.Sort(_keys, 0, n);
        if (_sorted.Length < n) _sorted = new Instance[_items.Length];
        for (int i = 0; i < n; i++) _sorted[i] = _items[(int)(_keys[i] & ((1 << SeqBits) - 1))];
        Upload(n);

        // Raylib's own matrices for this camera, so the picture matches its single draws.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        var shader = _shader.Instanced;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(_shader.ViewProjectionLocation, viewProjection);
        Rlgl.ActiveTextureSlot(0);
        int start = 0;
        while (start < n)
        {
            int group = (int)(_keys[start] >> SeqBits);
            int end = start + 1;
            while (end < n && (int)(_keys[end] >> SeqBits) == group) end++;
            DrawRun(_groupMesh[group], _groupTexture[group], start, end - start);
            if (observer != null)
                for (int i = start; i < end; i++)
                {
                    ref var it = ref _sorted[i];
                    var reported = _reported[(int)(_keys[i] & ((1 << SeqBits) - 1))];
                    var c = it.Color;
                    var model = new Matrix4x4(
                        it.Row0.X, it.Row0.Y, it.Row0.Z, it.Row0.W,
                        it.Row1.X, it.Row1.Y, it.Row1.Z, it.Row1.W,
                        it.Row2.X, it.Row2.Y, it.Row2.Z, it.Row2.W,
                        0f, 0f, 0f, 1f);
                    observer(reported, model,
                        new Color((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f), (byte)MathF.Round(c.W * 255f)),
                        it.Normal0.W, _groupTexture[group]);
                }
            start = end;
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Upload(int n)
    {
        int bytes = n * sizeof(Instance);
        fixed (Instance* p = _sorted)
        {
            if (_vbo == 0 || bytes > _vboCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _vboCapacity = Math.Max(bytes, _sorted.Length * sizeof(Instance));
                _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        }
    }

    private void DrawRun(Mesh mesh, Texture2D texture, int first, int count)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(_vbo);
        int stride = sizeof(Instance), at = first * stride;
        for (uint k = 0; k < 3; k++) Attribute(LitShader.InstanceModelLocation + k, 4, stride, at + (int)k * 16);
        for (uint k = 0; k < 3; k++) Attribute(LitShader.InstanceNormalLocation + k, 4, stride, at + 48 + (int)k * 16);
        Attribute(LitShader.InstanceColorLocation, 4, stride, at + 96);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        DrawCalls++;
        // The mesh's vertex array is shared with single draws: leave it as it was.
        for (uint k = 0; k < 3; k++) Rlgl.DisableVertexAttribute(LitShader.InstanceModelLocation + k);
        for (uint k = 0; k < 3; k++) Rlgl.DisableVertexAttribute(LitShader.InstanceNormalLocation + k);
        Rlgl.DisableVertexAttribute(LitShader.InstanceColorLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void Attribute(uint location, int size, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
