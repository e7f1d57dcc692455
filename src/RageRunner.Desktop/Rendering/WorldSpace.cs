using System.Numerics;

namespace RageRunner.Desktop;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); the renderer's is right-handed. Mirroring Z
/// maps one onto the other. A transform M becomes S·M·S (S = mirror), which keeps its determinant, so triangle
/// winding survives; meshes are built already mirrored (see <see cref="MeshData"/>).
/// </summary>
public static class WorldSpace
{
    public static Vector3 ToRender(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The engine's row-vector world matrix as a render-space row-vector matrix.</summary>
    public static Matrix4x4 ToRender(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>Right-handed look-at view matrix (row vectors), camera looking from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up) => Matrix4x4.CreateLookAt(eye, eye + forward, up);

    /// <summary>OpenGL-style perspective (row vectors). <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        // Depth maps to −1..1 as OpenGL clips it (System.Numerics' own maps to 0..1).
        float f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
