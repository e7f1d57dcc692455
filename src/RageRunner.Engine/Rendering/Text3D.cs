using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Text drawn in the 3D scene at its transform, facing along −forward (readable from in front).</summary>
public sealed class Text3D : Component
{
    public string Text { get; set; } = "";
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
}
