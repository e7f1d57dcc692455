namespace RageRunner.Desktop;

/// <summary>
/// When a sphere or capsule is drawn with its coarse mesh: only when its bounding sphere is under
/// <see cref="MaxPixels"/> pixels in radius on the picture, where the coarse outline and shading lie within the
/// rounding of the fine one (the render bench compares the pictures at every moment of a run).
/// </summary>
public static class RoundLod
{
    /// <summary>Largest on-screen radius, in pixels, drawn coarse.</summary>
    public const float MaxPixels = 2.5f;

    /// <summary>Stacks and slices of the coarse meshes (the fine ones have 12 and <see cref="MeshBuilder.Segments"/>).</summary>
    public const int Stacks = 6, Slices = 10;

    /// <summary>
    /// Pixels per render unit at distance 1 for a picture <paramref name="height"/> pixels tall seen with a vertical
    /// field of view of <paramref name="fovY"/> degrees.
    /// </summary>
    public static float PixelsAtOne(float fovY, int height) => height * 0.5f / MathF.Tan(fovY * MathF.PI / 360f);

    /// <summary>True when a bounding sphere of <paramref name="radius"/> at view depth <paramref name="depth"/> is small enough to draw coarse.</summary>
    public static bool Coarse(float radius, float depth, float pixelsAtOne)
        => depth > 0f && radius * pixelsAtOne < MaxPixels * depth;
}
