using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Colours, sizes and body masses of the walls, enemies and vehicles; the shared palette comes from <see cref="ObstacleLook"/>.</summary>
public static class ImpactLook
{
    public static readonly Vector4 Iron = ObstacleLook.Iron;
    public static readonly Vector4 IronDark = ObstacleLook.IronDark;
    public static readonly Vector4 Edge = ObstacleLook.Edge;
    public static readonly Vector4 Danger = ObstacleLook.Danger;
    public static readonly Vector4 Stone = Material.Hex("#8A9099");
    public static readonly Vector4 Brick = Material.Hex("#B5523B");
    public static readonly Vector4 BrickDark = Material.Hex("#8E3B2A");
    public static readonly Vector4 Skin = Material.Hex("#E9B48A");
    public static readonly Vector4 Window = ObstacleLook.CarWindow;
    public static readonly Vector4 Tyre = ObstacleLook.Tyre;
    public static readonly Vector4 Siren = Material.Hex("#2F7BFF");
    public static readonly Vector4 Flash = Material.Hex("#FFE066");
    /// <summary>A watchtower's searchlight: the lit patch on the road and the faint beam above it.</summary>
    public static readonly Vector4 LightPool = Material.Hex("#FFF2A8", 0.45f), LightBeam = Material.Hex("#FFF6C8", 0.16f);
    /// <summary>The lit patch once the runner is spotted in it.</summary>
    public static readonly Vector4 Spotted = Material.Hex("#FF2E2E", 0.5f);
    public static readonly Vector4 Wood = ObstacleLook.Wood;
    public static readonly Vector4 Alien = Material.Hex("#7CFFB2");
    public static readonly Vector4 Beam = Material.Hex("#7CFFB2", 0.28f);
    public static readonly Vector4 Orange = Material.Hex("#FF8A1F");
    public static readonly Vector4 ParkedCar = Material.Hex("#E8505B");
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Bottom and top of the trigger boxes, from the course: the runner's body hangs below the point it follows.</summary>
    public const float TriggerBottom = ObstacleLook.TriggerBottom, TriggerTop = ObstacleLook.TriggerTop;
    public const float TriggerDepth = ObstacleLook.TriggerDepth;

    /// <summary>
    /// Masses (kg) of the knocked bodies. The knocks are impulses of a few hundred units, so these keep a knocked body
    /// at 6–15 units per second: it tumbles in view and comes down near the course.
    /// </summary>
    public const float SwatMass = 20f, PoliceCarMass = 30f, TankMass = 60f, AircraftMass = 40f, VehicleMass = 40f, BrickMass = 3f;

    /// <summary>Size of the floor that catches knocked bodies: along the course ahead of the obstacle, and the ground beside it.</summary>
    public const float CatchLength = 40f, GroundWidth = 60f, GroundDrop = 1.5f;
}
