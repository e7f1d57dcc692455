using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Float math helpers in degrees, with the engine's Euler convention (Z, then X, then Y).</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/> in degrees (−180..180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Rotation from Euler angles in degrees: Z first, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation (inverse of <see cref="Euler(Vector3)"/>).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // m is the row-vector form; R[i][j] of the column form is m[j][i].
        float r12 = m.M32;
        float x, y, z;
        if (MathF.Abs(r12) < 0.99999f)
        {
            x = MathF.Asin(Clamp(-r12, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            x = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Norm360(x * Rad2Deg), Norm360(y * Rad2Deg), Norm360(z * Rad2Deg));
    }

    private static float Norm360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return a;
    }

    /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/> with the given up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any perpendicular right
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // rows: right, up, forward map the unit axes in row-vector form
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Spherical interpolation that takes the shorter arc.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
}
