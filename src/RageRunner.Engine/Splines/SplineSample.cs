using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The path evaluated at one percent: position and an orthonormal frame (forward along the curve, up from the
/// normals, right = up × forward so that forward +Z and up +Y give right +X), with the interpolated size and colour.
/// </summary>
public readonly struct SplineSample
{
    /// <summary>Point on the curve.</summary>
    public readonly Vector3 Position;
    /// <summary>Unit direction of increasing percent.</summary>
    public readonly Vector3 Forward;
    /// <summary>Unit up, perpendicular to <see cref="Forward"/>.</summary>
    public readonly Vector3 Up;
    /// <summary>Unit right, perpendicular to both.</summary>
    public readonly Vector3 Right;
    /// <summary>Interpolated control-point size.</summary>
    public readonly float Size;
    /// <summary>Interpolated control-point colour.</summary>
    public readonly Vector4 Color;
    /// <summary>The path percent (0..1) this sample was taken at.</summary>
    public readonly double Percent;

    /// <summary>Builds a sample; the frame vectors are taken as given.</summary>
    public SplineSample(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float size, Vector4 color, double percent)
    {
        Position = position;
        Forward = forward;
        Up = up;
        Right = right;
        Size = size;
        Color = color;
        Percent = percent;
    }

    /// <summary>Rotation that turns +Z onto <see cref="Forward"/> and +Y onto <see cref="Up"/>.</summary>
    public Quaternion Rotation
    {
        get
        {
            // Rows are the images of the unit axes (System.Numerics row-vector convention).
            var m = new Matrix4x4(
                Right.X, Right.Y, Right.Z, 0f,
                Up.X, Up.Y, Up.Z, 0f,
                Forward.X, Forward.Y, Forward.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }
}
