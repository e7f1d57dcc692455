using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A perspective camera looking along its transform's forward (+Z).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 400f;
    /// <summary>Higher depth draws later; the main camera is the enabled one tagged "MainCamera" with the lowest depth.</summary>
    public float Depth { get; set; }
    public Vector4 BackgroundColor { get; set; } = Material.Hex("#6EC3F5");
    /// <summary>
    /// Offset of the drawn eye in the camera's own axes (units), on top of its transform: a shake the renderer shows
    /// while the transform, and everything that reads it, stays put.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>Logical screen point (pixels, origin top-left) of a world point, with z = distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var screen = World.ScreenSize;
        float aspect = screen.X / screen.Y;
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X * f / aspect / local.Z;
        float ny = local.Y * f / local.Z;
        return new Vector3((nx * 0.5f + 0.5f) * screen.X, (0.5f - ny * 0.5f) * screen.Y, local.Z);
    }
}
