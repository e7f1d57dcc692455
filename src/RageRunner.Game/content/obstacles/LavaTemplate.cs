/*
 * Builds the pit from the root's origin to its length along +Z, with the pool group sunk below the
 * course and the effects parented to it. The pool, blobs, rims and lips are renderers only. The
 * only collider added here is the landing trigger, which starts where the pit ends, so DropLava is
 * tied to the far side and not to the lava surface. Both effects loop and are started by Build
 * once their settings are in place.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a lava pit <c>length</c> units long: a glowing pool with crusted blobs below the course, rock rims, bubbling
/// and ember effects, and the landing trigger (<see cref="DropLava"/>) on the far side.
/// </summary>
public static class LavaTemplate
{
    public const float PoolDepth = 0.9f;
    /// <summary>Depth along the course of the landing trigger beyond the pit.</summary>
    public const float LandingDepth = 2f;

    public static GameObject Build(World world, Transform? parent, LavaData data)
    {
        float w = data.Width, l = data.Length;
        var root = world.Create(data.Name ?? "Lava", parent);
        var lava = Mat("Lava", ObstacleLook.Danger, 1f);
        var orange = Mat("LavaOrange", ObstacleLook.LavaOrange, 1f);
        var rock = Mat("LavaRock", ObstacleLook.LavaRock);

        // Everything under this group is placed relative to the pool's centre, so PoolDepth moves
        // surface, blobs and effects together.
        var pool = Group(world, root.Transform, "Pool", new Vector3(0f, -PoolDepth, l / 2f));
        Part(world, pool.Transform, "Surface", PrimitiveType.Cube, Vector3.Zero, Vector3.Zero, new Vector3(w, 0.1f, l), lava);
        for (int i = 0; i < 7; i++)
        {
            // a fixed scatter of glowing crust blobs, so every pit looks the same frame to frame
            float x = ((i * 37) % 11 / 10f - 0.5f) * (w - 1f);
            float z = ((i * 53) % 13 / 12f - 0.5f) * (l - 1f);
            float s = 0.5f + (i % 3) * 0.25f;
            Part(world, pool.Transform, PartName.Of("Blob", i), PrimitiveType.Sphere, new Vector3(x, 0.06f, z), Vector3.Zero, new Vector3(s, 0.12f, s * 0.8f), orange);
        }
        // Half the rim's 0.6 width, so its inner face meets the pool's edge. The rims rise 0.15
        // above the course.
        float side = w / 2f + 0.3f;
        Part(world, root.Transform, "RimL", PrimitiveType.Cube, new Vector3(-side, -PoolDepth / 2f, l / 2f), Vector3.Zero, new Vector3(0.6f, PoolDepth + 0.3f, l), rock);
        Part(world, root.Transform, "RimR", PrimitiveType.Cube, new Vector3(side, -PoolDepth / 2f, l / 2f), Vector3.Zero, new Vector3(0.6f, PoolDepth + 0.3f, l), rock);
        // The lips stop 0.1 below the course, and the extra 1.2 of width reaches under both rims.
        Part(world, root.Transform, "LipNear", PrimitiveType.Cube, new Vector3(0f, -PoolDepth / 2f - 0.1f, 0.1f), Vector3.Zero, new Vector3(w + 1.2f, PoolDepth, 0.2f), rock);
        Part(world, root.Transform, "LipFar", PrimitiveType.Cube, new Vector3(0f, -PoolDepth / 2f - 0.1f, l - 0.1f), Vector3.Zero, new Vector3(w + 1.2f, PoolDepth, 0.2f), rock);

        var bubbles = world.Create("Bubbles", pool.Transform);
        var b = bubbles.AddComponent<ParticleEffect>();
        b.Loop = true;
        b.Duration = 1f;
        b.EmissionRate = 14f;
        // No burst: bubbles come only from the steady emission rate.
        b.BurstCount = 0;
        b.Lifetime = 1.2f;
        b.StartSpeed = 1.1f;
        b.StartSize = 0.3f;
        b.Gravity = 0.15f;
        b.Shape = ParticleShape.Cone;
        b.ParticleMesh = PrimitiveType.Sphere;
        b.Color = ObstacleLook.LavaOrange;
        b.EndColor = new Vector4(ObstacleLook.Danger.X, ObstacleLook.Danger.Y, ObstacleLook.Danger.Z, 0f);
        b.Play();

        var embers = world.Create("Embers", pool.Transform);
        var e = embers.AddComponent<ParticleEffect>();
        e.Loop = true;
        e.Duration = 1f;
        e.EmissionRate = 6f;
        e.BurstCount = 0;
        e.Lifetime = 2f;
        e.StartSpeed = 2.2f;
        e.StartSize = 0.08f;
        e.Shape = ParticleShape.Cone;
        e.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
        e.EndColor = new Vector4(1f, 0.3f, 0.1f, 0f);
        e.Play();

        var landing = world.Create("Landing", root.Transform);
        // Centred half its depth past the pit, so it covers l to l + 2 and does not reach back
        // over the lava.
        landing.Transform.LocalPosition = new Vector3(0f, 0f, l + LandingDepth / 2f);
        CourseTrigger(landing, 0f, w, LandingDepth);
        landing.AddComponent<DropLava>();
        return root;
    }
}
