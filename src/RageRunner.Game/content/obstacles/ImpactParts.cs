using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Builders of primitive parts, triggers, catch floors and effects for the wall, enemy and vehicle templates.</summary>
public static class ImpactParts
{
    /// <summary>A child with a primitive renderer (its own material) at a local pose, Euler angles in degrees.</summary>
    public static MeshRenderer Part(World world, Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale,
        Vector4 color, Vector3 euler = default, float emission = 0f)
        => ModelParts.Part(world, parent, name, type, position, euler, scale, new Material(name, color, null, emission))
            .GetComponent<MeshRenderer>()!;

    public static GameObject Group(World world, Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Mathf.Euler(euler.X, euler.Y, euler.Z);
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>A trigger across the course on <paramref name="go"/>, <paramref name="depth"/> deep, centred <paramref name="z"/> along it.</summary>
    public static BoxCollider CourseTrigger(GameObject go, float width, float depth, float z = 0f) =>
        Box(go, new Vector3(0f, (ImpactLook.TriggerBottom + ImpactLook.TriggerTop) / 2f, z),
            new Vector3(width, ImpactLook.TriggerTop - ImpactLook.TriggerBottom, depth), true);

    /// <summary>
    /// Invisible floors for knocked bodies: one flush with the course from a little behind the obstacle to
    /// <see cref="ImpactLook.CatchLength"/> ahead, and the ground beside the course, a little lower.
    /// </summary>
    public static GameObject CatchFloor(World world, Transform parent)
    {
        var go = world.Create("CatchFloor", parent);
        float mid = ImpactLook.CatchLength / 2f - 5f;
        Box(go, new Vector3(0f, -0.25f, mid), new Vector3(LevelLimits.CourseWidth, 0.5f, ImpactLook.CatchLength), false);
        Box(go, new Vector3(0f, -ImpactLook.GroundDrop - 0.25f, mid), new Vector3(ImpactLook.GroundWidth, 0.5f, ImpactLook.CatchLength + 20f), false);
        return go;
    }

    /// <summary>A one-shot particle effect at a local position.</summary>
    public static ParticleEffect Effect(World world, Transform parent, string name, Vector3 position, Vector4 color, Vector4 endColor,
        int count, float speed, float size, float lifetime, ParticleShape shape, float gravity = 0f, PrimitiveType mesh = PrimitiveType.Cube)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = position;
        var e = go.AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.3f;
        e.BurstCount = count;
        e.StartSpeed = speed;
        e.StartSize = size;
        e.Lifetime = lifetime;
        e.Shape = shape;
        e.Gravity = gravity;
        e.Color = color;
        e.EndColor = endColor;
        e.ParticleMesh = mesh;
        return e;
    }

    /// <summary>The explosion of a knocked car or aircraft: fire, then smoke.</summary>
    public static ParticleEffect Explosion(World world, Transform parent, Vector3 position) =>
        Effect(world, parent, "Explosion", position, ImpactLook.Orange, new Vector4(0.35f, 0.35f, 0.38f, 0f), 48, 7f, 0.45f, 1.1f,
            ParticleShape.Sphere, 1.5f, PrimitiveType.Sphere);

    /// <summary>Four wheels of a car-like body of a width and wheelbase, with their radius.</summary>
    public static void Wheels(World world, Transform parent, float halfWidth, float halfBase, float radius)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -halfWidth : halfWidth;
            float z = i < 2 ? -halfBase : halfBase;
            Part(world, parent, PartName.Of("Wheel", i), PrimitiveType.Cylinder, new Vector3(x, radius, z), new Vector3(radius * 2f, 0.15f, radius * 2f),
                ImpactLook.Tyre, new Vector3(0f, 0f, 90f));
        }
    }
}
