using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The boss: a hulking horned brute of primitives, about twice the runner's height, with its animator
/// (triggers "BeATK" and "Die") on the child "BossModel". Built hidden; the boss entry places and shows it.
/// </summary>
public static class BossBuilder
{
    public const string RootName = "Boss";
    public const string ModelName = "BossModel";
    /// <summary>Scale of the model: about 3.8 units tall, twice the runner, and still in the side camera's frame.</summary>
    public const float ModelScale = 0.75f;

    private static readonly Vector4 Skin = Material.Hex("#7A3FA8");
    private static readonly Vector4 SkinDark = Material.Hex("#4E2470");
    private static readonly Vector4 Bone = Material.Hex("#EDE3CF");
    private static readonly Vector4 Belt = Material.Hex("#2B2D42");
    private static readonly Vector4 Eye = Material.Hex("#FF2E2E");

    public static GameObject Build(World world, Transform? parent = null)
    {
        var root = world.Create(RootName, parent);
        var model = world.Create(ModelName, root.Transform);
        // The boss is placed at the runner's root; its feet go where the runner's model stands, below that root.
        model.Transform.LocalPosition = PlayerAnimControl.RestLocalPosition;
        model.Transform.LocalScale = new Vector3(ModelScale);
        var skin = new Material("BossSkin", Skin);
        var dark = new Material("BossSkinDark", SkinDark);
        var bone = new Material("BossBone", Bone);
        var belt = new Material("BossBelt", Belt);
        var eye = new Material("BossEye", Eye, emission: 1f);

        // Legs stand on the floor; the body pivots at the hips so a flinch bends it there.
        Part(world, model.Transform, "LegL", PrimitiveType.Cylinder, new Vector3(-0.6f, 0.8f, 0f), new Vector3(0.8f, 0.8f, 0.8f), dark);
        Part(world, model.Transform, "LegR", PrimitiveType.Cylinder, new Vector3(0.6f, 0.8f, 0f), new Vector3(0.8f, 0.8f, 0.8f), dark);
        var body = world.Create("Body", model.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Part(world, body.Transform, "Belt", PrimitiveType.Cube, new Vector3(0f, 0.15f, 0f), new Vector3(2.3f, 0.35f, 1.5f), belt);
        Part(world, body.Transform, "Torso", PrimitiveType.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(2.8f, 2f, 1.7f), skin);
        Part(world, body.Transform, "Belly", PrimitiveType.Sphere, new Vector3(0f, 0.8f, 0.55f), new Vector3(1.9f, 1.4f, 1.1f), skin);
        Part(world, body.Transform, "Shoulders", PrimitiveType.Capsule, new Vector3(0f, 2.1f, 0f), new Vector3(1.1f, 1.9f, 1.1f), skin, Mathf.Euler(0f, 0f, 90f));

        var head = world.Create("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 2.5f, 0.1f);
        Part(world, head.Transform, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 1.1f, 1.1f), skin);
        Part(world, head.Transform, "Jaw", PrimitiveType.Cube, new Vector3(0f, 0.1f, 0.3f), new Vector3(0.9f, 0.35f, 0.6f), dark);
        Part(world, head.Transform, "EyeL", PrimitiveType.Sphere, new Vector3(-0.25f, 0.55f, 0.5f), new Vector3(0.18f), eye);
        Part(world, head.Transform, "EyeR", PrimitiveType.Sphere, new Vector3(0.25f, 0.55f, 0.5f), new Vector3(0.18f), eye);
        Part(world, head.Transform, "HornL", PrimitiveType.Cone, new Vector3(-0.5f, 0.95f, 0f), new Vector3(0.25f, 0.7f, 0.25f), bone, Mathf.Euler(0f, 0f, 25f));
        Part(world, head.Transform, "HornR", PrimitiveType.Cone, new Vector3(0.5f, 0.95f, 0f), new Vector3(0.25f, 0.7f, 0.25f), bone, Mathf.Euler(0f, 0f, -25f));

        var armL = Arm(world, body.Transform, "ArmL", -1.75f, skin, dark);
        var armR = Arm(world, body.Transform, "ArmR", 1.75f, skin, dark);

        var animator = model.AddComponent<Animator>();
        animator.Controller = BossModelPose.CreateController();
        var pose = model.AddComponent<BossModelPose>();
        pose.Body = body.Transform;
        pose.Head = head.Transform;
        pose.ArmL = armL;
        pose.ArmR = armR;

        root.SetActive(false);
        return root;
    }

    // An arm hangs from its shoulder pivot, so turning the pivot swings the fist outwards.
    private static Transform Arm(World world, Transform body, string name, float x, Material skin, Material dark)
    {
        var pivot = world.Create(name, body);
        pivot.Transform.LocalPosition = new Vector3(x, 2.1f, 0f);
        Part(world, pivot.Transform, "Upper", PrimitiveType.Capsule, new Vector3(0f, -0.9f, 0f), new Vector3(0.75f, 1f, 0.75f), skin);
        Part(world, pivot.Transform, "Fist", PrimitiveType.Sphere, new Vector3(0f, -2f, 0.1f), new Vector3(1.05f), dark);
        return pivot.Transform;
    }

    private static GameObject Part(World world, Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 scale,
        Material material, Quaternion? rotation = null)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = type;
        r.Material = material;
        return go;
    }
}
