using System.Numerics;

namespace RageRunner.Desktop;

/// <summary>
/// A triangle mesh on the CPU, in the renderer's right-handed space (the engine's +Z is −Z here), with
/// counter-clockwise front faces and outward unit normals.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        float r = 0f;
        for (int i = 0; i < positions.Length; i++) r = MathF.Max(r, positions[i].Length());
        BoundingRadius = r;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Radius of a sphere about the origin holding every vertex (for culling).</summary>
    public float BoundingRadius { get; }
}
