using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>On an environment's root: the sky colours the host paints behind the scene.</summary>
public sealed class EnvironmentLook : Component
{
    public EnvironmentTheme Theme { get; set; }
    public Vector4 SkyTop { get; set; }
    public Vector4 SkyHorizon { get; set; }
}
