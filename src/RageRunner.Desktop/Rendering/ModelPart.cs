using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// One primitive of a composed model, placed in the model's own frame (engine axes: +X right, +Y up, +Z forward).
/// A blend shape can grow or move it: at weight w (0..100) its scale gains <see cref="BlendScale"/> × w/100 and its
/// position <see cref="BlendOffset"/> × w/100.
/// </summary>
public sealed class ModelPart
{
    public ModelPart(PrimitiveType primitive, Vector3 position, Vector3 scale, int materialSlot = 0)
    {
        Primitive = primitive;
        Position = position;
        Scale = scale;
        MaterialSlot = materialSlot;
    }

    public PrimitiveType Primitive { get; init; }
    /// <summary>A named procedural mesh; overrides <see cref="Primitive"/> when set.</summary>
    public string? MeshName { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    /// <summary>Index into the body's material slots; out of range uses <see cref="Color"/>.</summary>
    public int MaterialSlot { get; init; }
    /// <summary>Colour when the slot is missing.</summary>
    public Vector4 Color { get; init; } = Vector4.One;
    /// <summary>Blend shape that drives this part, or −1.</summary>
    public int BlendShape { get; init; } = -1;
    public Vector3 BlendScale { get; init; }
    public Vector3 BlendOffset { get; init; }

    /// <summary>The part's matrix in the model frame (row vectors) at a blend weight.</summary>
    public Matrix4x4 LocalMatrix(float weight)
    {
        float k = BlendShape >= 0 ? weight / 100f : 0f;
        return Matrix4x4.CreateScale(Scale + BlendScale * k)
             * Matrix4x4.CreateFromQuaternion(Rotation)
             * Matrix4x4.CreateTranslation(Position + BlendOffset * k);
    }
}
