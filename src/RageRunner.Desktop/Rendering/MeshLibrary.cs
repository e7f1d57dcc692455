using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The GPU copies of the primitive meshes and of named procedural meshes, each made once and shared by every
/// renderer. Needs a GL context (create after the window opens).
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly GpuMesh[] _primitives = new GpuMesh[(int)PrimitiveType.Quad + 1];
    private readonly Dictionary<string, GpuMesh> _named = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly GpuMesh _coarseSphere, _coarseCapsule;

    public MeshLibrary()
    {
        for (int i = 1; i < _primitives.Length; i++)
            _primitives[i] = Upload(MeshBuilder.Build((PrimitiveType)i));
        _coarseSphere = Upload(MeshBuilder.Sphere(0.5f, RoundLod.Stacks, RoundLod.Slices));
        _coarseCapsule = Upload(MeshBuilder.Capsule(0.5f, 2f, RoundLod.Stacks, RoundLod.Slices));
    }

    public GpuMesh Get(PrimitiveType type) => _primitives[(int)type];

    /// <summary>The coarse copy of the sphere or capsule drawn as <paramref name="fine"/>; false for every other mesh.</summary>
    public bool TryCoarse(in Mesh fine, out Mesh coarse)
    {
        if (fine.VaoId == _primitives[(int)PrimitiveType.Sphere].Mesh.VaoId) { coarse = _coarseSphere.Mesh; return true; }
        if (fine.VaoId == _primitives[(int)PrimitiveType.Capsule].Mesh.VaoId) { coarse = _coarseCapsule.Mesh; return true; }
        coarse = default;
        return false;
    }

    /// <summary>Registers (or replaces) a named mesh; a renderer's MeshName picks it.</summary>
    public void Register(string name, MeshData data)
    {
        if (_named.TryGetValue(name, out var old)) Raylib.UnloadMesh(old.Mesh);
        _named[name] = Upload(data);
    }

    public bool Contains(string name) => _named.ContainsKey(name);

    /// <summary>The mesh a renderer draws: its named mesh when known, else its primitive; false when it draws nothing.</summary>
    public bool TryResolve(string? meshName, PrimitiveType primitive, out GpuMesh mesh)
    {
        if (meshName != null)
        {
            if (_named.TryGetValue(meshName, out mesh)) return true;
            if (_warned.Add(meshName)) Log.Warning($"No mesh named '{meshName}'; drawing its primitive instead.");
        }
        if (primitive == PrimitiveType.None || (int)primitive >= _primitives.Length) { mesh = default; return false; }
        mesh = _primitives[(int)primitive];
        return true;
    }

    public static unsafe GpuMesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, data.BoundingRadius);
    }

    public void Dispose()
    {
        for (int i = 1; i < _primitives.Length; i++) Raylib.UnloadMesh(_primitives[i].Mesh);
        Raylib.UnloadMesh(_coarseSphere.Mesh);
        Raylib.UnloadMesh(_coarseCapsule.Mesh);
        foreach (var m in _named.Values) Raylib.UnloadMesh(m.Mesh);
        _named.Clear();
    }
}
