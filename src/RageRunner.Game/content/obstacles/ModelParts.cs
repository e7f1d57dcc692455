using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Small builders for models made of primitives and for trigger boxes, shared by the obstacle templates.</summary>
public static class ModelParts
{
    /// <summary>A child with a primitive renderer at a local pose (Euler angles in degrees).</summary>
    public static GameObject Part(World world, Transform parent, string name, PrimitiveType type, Vector3 localPosition,
        Vector3 localEuler, Vector3 localScale, Material material)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Mathf.Euler(localEuler.X, localEuler.Y, localEuler.Z);
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = type;
        r.Material = material;
        return go;
    }

    /// <summary>A child at a local position with no renderer, to group parts.</summary>
    public static GameObject Group(World world, Transform parent, string name, Vector3 localPosition)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A trigger box on <paramref name="go"/>, centred at <paramref name="center"/> (local).</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>A trigger box across the course from <see cref="ObstacleLook.TriggerBottom"/> to <see cref="ObstacleLook.TriggerTop"/>.</summary>
    public static BoxCollider CourseTrigger(GameObject go, float z, float width, float depth)
    {
        float b = ObstacleLook.TriggerBottom, t = ObstacleLook.TriggerTop;
        return TriggerBox(go, new Vector3(0f, (b + t) / 2f, z), new Vector3(width, t - b, depth));
    }

    /// <summary>
    /// A static solid floor whose top lies at <paramref name="topY"/>, from z = <paramref name="zFrom"/> over
    /// <paramref name="length"/> units, that catches an obstacle's falling pieces so they come to rest in sight.
    /// </summary>
    public static GameObject CatchFloor(World world, Transform parent, float width, float zFrom, float length, float topY)
    {
        const float thickness = 0.5f;
        var go = world.Create("CatchFloor", parent);
        go.Transform.LocalPosition = new Vector3(0f, topY - thickness / 2f, zFrom + length / 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, length);
        return go;
    }

    /// <summary>
    /// Makes <paramref name="piece"/> a loose piece: a pinned (kinematic) body of <paramref name="mass"/> with a solid box
    /// of <paramref name="size"/> (local units) and a bounded tumble once released.
    /// </summary>
    public static Rigidbody LoosePiece(GameObject piece, float mass, Vector3 size)
    {
        var rb = piece.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        rb.Drag = 0.1f;
        piece.AddComponent<BoxCollider>().Size = size;
        piece.AddComponent<Debris>();
        return rb;
    }

    /// <summary>A material of the given colour; <paramref name="emission"/> 1 glows regardless of light.</summary>
    public static Material Mat(string name, Vector4 color, float emission = 0f) => new(name, color, null, emission);
}
