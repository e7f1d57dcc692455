/*
 * Turns an effect name into settings on a ParticleEffect that the caller supplies. Configure first
 * writes defaults shared by all the effects, then the matching case writes its numbers through Set
 * and may replace the shape or the particle mesh. It neither creates nor plays the effect.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The one-shot effects an effect trigger can name. An unknown name gets a plain white burst and a warning.</summary>
public static class EffectCatalog
{
    /// <summary>
    /// Configure doesn't read this list, so a new effect needs both an entry here and a case in the
    /// switch.
    /// </summary>
    public static readonly string[] Names = { "Sparks", "Smoke", "Confetti", "Fire", "Dust", "Splash" };

    /// <summary>Sets up <paramref name="e"/> as the effect called <paramref name="name"/>; it plays when asked.</summary>
    public static void Configure(ParticleEffect e, string name)
    {
        // These defaults must come before the switch, since cases such as Confetti and Dust
        // overwrite the Sphere shape.
        e.Loop = false;
        e.Duration = 0.5f;
        e.Shape = ParticleShape.Sphere;
        // The match is exact and case-sensitive: "sparks" lands in the default branch.
        switch (name)
        {
            case "Sparks":
                Set(e, 40, 6f, 0.08f, 0.6f, 1f, new Vector4(1f, 0.9f, 0.4f, 1f), new Vector4(1f, 0.3f, 0.1f, 0f));
                break;
            case "Smoke":
                // Negative gravity makes the smoke drift upward instead of falling.
                Set(e, 24, 1.5f, 0.6f, 1.6f, -0.05f, new Vector4(0.6f, 0.62f, 0.66f, 0.8f), new Vector4(0.8f, 0.8f, 0.8f, 0f));
                e.ParticleMesh = PrimitiveType.Sphere;
                break;
            case "Confetti":
                Set(e, 60, 5f, 0.15f, 1.8f, 0.6f, Material.Hex("#FFC83C"), new Vector4(1f, 0.31f, 0.55f, 0f));
                e.Shape = ParticleShape.Cone;
                break;
            case "Fire":
                // The end colour keeps Danger's red, green and blue but has zero alpha, so the
                // flame shifts hue while it fades out.
                Set(e, 36, 2.5f, 0.3f, 0.9f, -0.3f, ObstacleLook.LavaOrange, new Vector4(ObstacleLook.Danger.X, ObstacleLook.Danger.Y, ObstacleLook.Danger.Z, 0f));
                e.Shape = ParticleShape.Cone;
                e.ParticleMesh = PrimitiveType.Sphere;
                break;
            case "Dust":
                Set(e, 30, 2f, 0.3f, 1.2f, 0.1f, Material.Hex("#D8C8A8"), new Vector4(0.85f, 0.8f, 0.7f, 0f));
                e.Shape = ParticleShape.Ring;
                break;
            case "Splash":
                Set(e, 40, 4f, 0.12f, 0.9f, 1f, Material.Hex("#6EC3F5"), new Vector4(0.85f, 0.95f, 1f, 0f));
                e.Shape = ParticleShape.Cone;
                e.ParticleMesh = PrimitiveType.Sphere;
                break;
            default:
                Log.Warning($"Unknown effect \"{name}\": a plain burst plays instead.");
                Set(e, 24, 3f, 0.15f, 0.8f, 0.5f, Vector4.One, new Vector4(1f, 1f, 1f, 0f));
                break;
        }
    }

    /// <summary>
    /// The four floats are positional and easy to swap: Sparks passes speed 6, size 0.08, life 0.6
    /// and gravity 1, so a spark covers about 3.6 units before gravity is counted.
    /// </summary>
    private static void Set(ParticleEffect e, int burst, float speed, float size, float life, float gravity, Vector4 from, Vector4 to)
    {
        e.BurstCount = burst;
        e.StartSpeed = speed;
        e.StartSize = size;
        e.Lifetime = life;
        e.Gravity = gravity;
        e.Color = from;
        e.EndColor = to;
    }
}
