using System.Numerics;

namespace RageRunner.Game;

/// <summary>A theme's colours: sky gradient, ground, course surface and edges, and its decoration colours.</summary>
public sealed record EnvironmentPalette(
    Vector4 SkyTop,
    Vector4 SkyHorizon,
    Vector4 Ground,
    Vector4 Surface,
    Vector4 Edge,
    IReadOnlyList<Vector4> Decor);
