namespace RageRunner.Engine;

/// <summary>Draws a shared mesh (a primitive or a named procedural mesh) at its transform with its materials.</summary>
public class MeshRenderer : Component
{
    public PrimitiveType Primitive
    {
        get => _primitive;
        set { _primitive = value; MeshChanged(); }
    }

    /// <summary>A procedural mesh registered with the host by name; overrides <see cref="Primitive"/> when set.</summary>
    public string? MeshName
    {
        get => _meshName;
        set { _meshName = value; MeshChanged(); }
    }

    private PrimitiveType _primitive;
    private string? _meshName;

    // Another mesh has other bounds: whoever indexes this object by where it is must look again.
    private void MeshChanged()
    {
        var t = AttachedObject?.Transform;
        t?.Watcher?.Moved(t);
    }

    // room for one: nearly every renderer has just the one material
    public List<Material> Materials { get; } = new(1);

    /// <summary>The first material (created white if there is none).</summary>
    public Material Material
    {
        get
        {
            if (Materials.Count == 0) Materials.Add(new Material("Default", System.Numerics.Vector4.One));
            return Materials[0];
        }
        set
        {
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    /// <summary>Hidden renderers are skipped by the host.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Below 1 the host draws this see-through, by this share, after everything else, showing only its own nearest
    /// surface (a ghost whose overlapping parts do not stack up). 1 draws it as its material says.
    /// </summary>
    public float Alpha { get; set; } = 1f;
}
