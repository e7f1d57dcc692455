namespace RageRunner.Engine;

/// <summary>Draws a shared mesh (a primitive or a named procedural mesh) at its transform with its materials.</summary>
public class MeshRenderer : Component
{
    public PrimitiveType Primitive { get; set; }

    /// <summary>A procedural mesh registered with the host by name; overrides <see cref="Primitive"/> when set.</summary>
    public string? MeshName { get; set; }

    public List<Material> Materials { get; } = new();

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
