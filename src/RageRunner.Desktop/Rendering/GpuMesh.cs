using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>A mesh uploaded to the GPU, with the bounding radius the culling uses.</summary>
public readonly struct GpuMesh
{
    public GpuMesh(Mesh mesh, float boundingRadius)
    {
        Mesh = mesh;
        BoundingRadius = boundingRadius;
    }

    public Mesh Mesh { get; }
    public float BoundingRadius { get; }
    public bool IsValid => Mesh.VaoId != 0;
}
