using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Colours and tuning of the pickup and obstacle models. Pickup and danger colours keep their meaning in every
/// theme; each family also has its own shape, so nothing depends on colour alone.
/// </summary>
public static class ObstacleLook
{
    public static readonly Vector4 Fist = Material.Hex("#FF5A36");
    public static readonly Vector4 FistDark = Material.Hex("#C23A1E");
    public static readonly Vector4 Heart = Material.Hex("#FF4F8B");
    public static readonly Vector4 Diamond = Material.Hex("#3CE0FF");
    public static readonly Vector4 Glint = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Danger = Material.Hex("#FF2E2E");
    public static readonly Vector4 LavaOrange = Material.Hex("#FF8A1F");
    public static readonly Vector4 LavaRock = Material.Hex("#3A2A26");
    public static readonly Vector4 Glass = Material.Hex("#BFEFFF", 0.5f);
    public static readonly Vector4 GlassCracked = Material.Hex("#E8FAFF", 0.6f);
    public static readonly Vector4 Crack = Material.Hex("#5A7A88");
    public static readonly Vector4 Wood = Material.Hex("#B07A45");
    public static readonly Vector4 WoodDark = Material.Hex("#7A5230");
    public static readonly Vector4 Iron = Material.Hex("#5E6770");
    public static readonly Vector4 IronDark = Material.Hex("#3C434A");
    public static readonly Vector4 Edge = Material.Hex("#9AA3AD");
    public static readonly Vector4 Pad = Material.Hex("#EDE3CF");
    public static readonly Vector4 Stripe = Material.Hex("#FFC83C");
    public static readonly Vector4 CarBody = Material.Hex("#4A6FD8");
    public static readonly Vector4 CarWindow = Material.Hex("#2B2D42");
    public static readonly Vector4 Tyre = Material.Hex("#22242B");

    /// <summary>Seconds per bob cycle of a pickup, and its height in units.</summary>
    public const float BobPeriod = 1.6f, BobHeight = 0.18f;
    /// <summary>Spin of a pickup in degrees per second.</summary>
    public const float SpinSpeed = 90f;
    /// <summary>Heart pulse: cycle seconds and scale amplitude.</summary>
    public const float PulsePeriod = 0.8f, PulseAmount = 0.12f;
    /// <summary>Diamond glint: seconds between flashes and flash length.</summary>
    public const float GlintPeriod = 1.4f, GlintLength = 0.25f;
    /// <summary>Scale of a big pickup (num of 50 or more) against a small one.</summary>
    public const float BigPickupScale = 1.45f;
    /// <summary>Height above the course at which pickups float.</summary>
    public const float PickupHeight = 1.3f;
    /// <summary>Edge of the pickup trigger box in units.</summary>
    public const float PickupTrigger = 1.2f;
    /// <summary>
    /// Bottom and top of trigger boxes laid across the course, from the path's height: wide enough to meet the
    /// runner's body at every size, and after a revive or a sink-down has moved its model.
    /// </summary>
    public const float TriggerBottom = -2f, TriggerTop = 4f;
    /// <summary>Depth (along the course) of a trigger box laid across it.</summary>
    public const float TriggerDepth = 0.6f;
    /// <summary>Depth below the course of the floor that catches falling debris.</summary>
    public const float CatchFloorDepth = 1.6f;
}
