using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds the runner's visible model from primitives: the "Anim" object (tagged "Player") whose first child carries
/// the skinned body, with the bone tree under "N_armature". The armature's scale is 100 (130 at the top body
/// level) and its "Hips" bone scales by 1/10000, so every bone below works in hundredths of a unit (centimetres):
/// a runner 1.8 units tall at scale 100.
/// </summary>
public static class RunnerModel
{
    /// <summary>Material slots of the body: 0 T-shirt, 1 skin, 2 hair and shoes, 3 trousers.</summary>
    public const int SlotShirt = 0, SlotSkin = 1, SlotHair = 2, SlotPants = 3;

    /// <summary>Clothing steps, one per 10 body levels.</summary>
    public const int ClothingSteps = 11;

    /// <summary>Height of the hips above the feet, in world units at armature scale 100.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>
    /// Height of the armature (the feet) above the "Anim" object. The model rests 2 units below the runner root,
    /// which the path follower keeps on the course surface, so the feet stand on the course.
    /// </summary>
    public const float FeetLift = 2f;

    /// <summary>One world unit in armature space (the armature's scale is 100).</summary>
    public const float ArmatureUnit = 0.01f;

    /// <summary>The model's own skin tone. Slot 1 holds a tint over it (white by default; the skin shop colours it).</summary>
    public static readonly Vector4 DefaultSkin = Material.Hex("#F2C29B");

    public static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    };

    /// <summary>Bones that become separate rigid bodies in the ragdoll (the torso is "Hips" with its spine).</summary>
    public static readonly string[] RagdollBones = { "Hips", "Head", "UpperArm.L", "UpperArm.R", "UpperLeg.L", "UpperLeg.R" };

    /// <summary>
    /// Eleven T-shirt looks by growth step: a loose tee (0–1), short sleeves (2–3), a tight sleeveless top (4–5),
    /// cropped above the belly (6–7), torn across the chest (8–9) and a last rag (10); it darkens as it strains.
    /// </summary>
    public static Material[] MakeShirtMaterials()
    {
        var mats = new Material[ClothingSteps];
        for (int i = 0; i < mats.Length; i++)
        {
            float t = i / 10f;
            var c = Vector4.Lerp(Material.Hex("#8A6BFF"), Material.Hex("#3F2E7A"), t);
            string tex = i < 4 ? "shirt" : i < 8 ? "shirt_tight" : "shirt_torn";
            mats[i] = new Material("Tshirt" + i, c, tex);
        }
        return mats;
    }

    /// <summary>Eleven trouser looks: long jeans (0–3), rolled up (4–5), ripped at the knees (6–7), shorts (8–10).</summary>
    public static Material[] MakePantsMaterials()
    {
        var mats = new Material[ClothingSteps];
        for (int i = 0; i < mats.Length; i++)
        {
            float t = i / 10f;
            var c = Vector4.Lerp(Material.Hex("#3569D4"), Material.Hex("#1E2B52"), t);
            mats[i] = new Material("Pants" + i, c, i < 6 ? "jeans" : "jeans_ripped");
        }
        return mats;
    }

    /// <summary>Step index (0..10) of a clothing material made here, from its name; −1 for any other material.</summary>
    public static int StepOf(Material? m)
    {
        if (m == null) return -1;
        string n = m.Name;
        int digits = 0;
        while (digits < n.Length && char.IsDigit(n[n.Length - 1 - digits])) digits++;
        if (digits == 0 || digits > 2) return -1;
        int v = 0;
        for (int i = n.Length - digits; i < n.Length; i++) v = v * 10 + (n[i] - '0');
        return v < ClothingSteps ? v : -1;
    }

    /// <summary>
    /// Creates the model under <paramref name="parent"/> and returns the "Anim" object. It carries the skinned body
    /// on its first child, "N_armature" with the bones (head bone "Head"), and a <see cref="RunnerRig"/>; the
    /// caller adds the animator and <see cref="PlayerAnimControl"/>.
    /// </summary>
    public static GameObject Build(World world, Transform parent)
    {
        var anim = world.Create("Anim", parent);
        anim.Tag = "Player";
        anim.Transform.LocalPosition = PlayerAnimControl.RestLocalPosition;

        var bodyGo = world.Create("Body", anim.Transform);
        var body = bodyGo.AddComponent<SkinnedBody>();
        body.ModelName = "Runner";
        // drawn through the primitive parts below; the body holds the blend weight and the material slots
        body.Enabled = false;
        body.Materials.Add(MakeShirtMaterials()[0]);
        body.Materials.Add(new Material("Skin", Vector4.One));
        body.Materials.Add(new Material("Hair", Material.Hex("#3A2A20")));
        body.Materials.Add(MakePantsMaterials()[0]);

        var arm = world.Create("N_armature", anim.Transform);
        arm.Transform.LocalPosition = new Vector3(0, FeetLift, 0);
        arm.Transform.LocalScale = new Vector3(PlayerAnimControl.BodyScale);
        BuildBones(world, arm.Transform);
        anim.AddComponent<RunnerRig>();
        return anim;
    }

    // A visible piece on a bone, in the bone's centimetres; coloured from a body slot by the rig.
    private static void Part(World world, Transform bone, string name, RunnerPartKind kind, PrimitiveType prim, Vector3 pos, Vector3 size, int slot)
    {
        var go = world.Create(name, bone);
        // sizes are full extents; the capsule and cylinder meshes are two units tall
        if (prim is PrimitiveType.Capsule or PrimitiveType.Cylinder) size.Y *= 0.5f;
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = prim;
        r.Material = new Material(name, Vector4.One);
        go.AddComponent(new RunnerPart(slot, kind, pos, size));
    }

    private static Transform Bone(World world, string name, Transform parent, Vector3 pos)
    {
        var t = world.Create(name, parent).Transform;
        t.LocalPosition = pos;
        return t;
    }

    private static void BuildBones(World world, Transform armature)
    {
        var hips = world.Create("Hips", armature).Transform;
        hips.LocalPosition = new Vector3(0, HipsHeight * ArmatureUnit, 0);
        hips.LocalScale = new Vector3(ArmatureUnit * ArmatureUnit);

        var spine = Bone(world, "Spine", hips, new Vector3(0, 12, 0));
        var chest = Bone(world, "Chest", spine, new Vector3(0, 22, 0));
        var neck = Bone(world, "Neck", chest, new Vector3(0, 24, 0));
        var head = Bone(world, "Head", neck, new Vector3(0, 8, 0));
        Part(world, head, "HeadMesh", RunnerPartKind.Head, PrimitiveType.Sphere, new Vector3(0, 11, 1), new Vector3(22, 25, 22), SlotSkin);
        Part(world, head, "HairMesh", RunnerPartKind.Hair, PrimitiveType.Sphere, new Vector3(0, 18, -1.5f), new Vector3(23, 14, 23), SlotHair);
        Part(world, head, "NoseMesh", RunnerPartKind.Nose, PrimitiveType.Cube, new Vector3(0, 10, 11), new Vector3(4, 5, 4), SlotSkin);
        Part(world, head, "EyeMesh.L", RunnerPartKind.Eye, PrimitiveType.Sphere, new Vector3(-4.5f, 13, 9.5f), new Vector3(3.5f, 4, 2), SlotHair);
        Part(world, head, "EyeMesh.R", RunnerPartKind.Eye, PrimitiveType.Sphere, new Vector3(4.5f, 13, 9.5f), new Vector3(3.5f, 4, 2), SlotHair);
        Part(world, head, "BrowMesh", RunnerPartKind.Brow, PrimitiveType.Cube, new Vector3(0, 16.5f, 10), new Vector3(15, 2.2f, 2), SlotHair);
        Part(world, neck, "NeckMesh", RunnerPartKind.Neck, PrimitiveType.Cylinder, new Vector3(0, 4, 0), new Vector3(10, 10, 10), SlotSkin);

        Part(world, hips, "PelvisMesh", RunnerPartKind.Pelvis, PrimitiveType.Cube, new Vector3(0, 2, 0), new Vector3(28, 16, 17), SlotPants);
        Part(world, spine, "WaistMesh", RunnerPartKind.Waist, PrimitiveType.Cube, new Vector3(0, 10, 0), new Vector3(27, 22, 17), SlotShirt);
        Part(world, spine, "BellyMesh", RunnerPartKind.Belly, PrimitiveType.Cube, new Vector3(0, 10, 0), new Vector3(25, 21, 15.5f), SlotSkin);
        Part(world, chest, "ChestMesh", RunnerPartKind.Chest, PrimitiveType.Cube, new Vector3(0, 12, 0), new Vector3(34, 26, 20), SlotShirt);
        Part(world, chest, "PecsMesh", RunnerPartKind.Pecs, PrimitiveType.Cube, new Vector3(0, 12, 0), new Vector3(32, 25, 18.5f), SlotSkin);
        // torn strips of the shirt, hanging from what is left of it at the last steps
        Part(world, chest, "ShredMesh.0", RunnerPartKind.Shred, PrimitiveType.Cube, new Vector3(-11, 7, 10), new Vector3(5, 9, 1.5f), SlotShirt);
        Part(world, chest, "ShredMesh.1", RunnerPartKind.Shred, PrimitiveType.Cube, new Vector3(1, 6, 10), new Vector3(4, 11, 1.5f), SlotShirt);
        Part(world, chest, "ShredMesh.2", RunnerPartKind.Shred, PrimitiveType.Cube, new Vector3(12, 7.5f, 10), new Vector3(5, 8, 1.5f), SlotShirt);

        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            string s = k == 0 ? "L" : "R";
            var ua = Bone(world, "UpperArm." + s, chest, new Vector3(side * 21, 20, 0));
            Part(world, ua, "SleeveMesh." + s, RunnerPartKind.Sleeve, PrimitiveType.Capsule, new Vector3(0, -9, 0), new Vector3(12.5f, 20, 12.5f), SlotShirt);
            Part(world, ua, "UpperArmMesh." + s, RunnerPartKind.UpperArm, PrimitiveType.Capsule, new Vector3(0, -14, 0), new Vector3(9.5f, 34, 9.5f), SlotSkin);
            var la = Bone(world, "LowerArm." + s, ua, new Vector3(0, -28, 0));
            Part(world, la, "LowerArmMesh." + s, RunnerPartKind.LowerArm, PrimitiveType.Capsule, new Vector3(0, -13, 0), new Vector3(8.5f, 31, 8.5f), SlotSkin);
            var hand = Bone(world, "Hand." + s, la, new Vector3(0, -26, 0));
            Part(world, hand, "FistMesh." + s, RunnerPartKind.Fist, PrimitiveType.Sphere, new Vector3(0, -4, 0), new Vector3(10.5f, 11, 10.5f), SlotSkin);

            var ul = Bone(world, "UpperLeg." + s, hips, new Vector3(side * 9.5f, -4, 0));
            Part(world, ul, "ThighMesh." + s, RunnerPartKind.Thigh, PrimitiveType.Capsule, new Vector3(0, -22, 0), new Vector3(14.5f, 50, 14.5f), SlotPants);
            Part(world, ul, "ThighSkinMesh." + s, RunnerPartKind.ThighSkin, PrimitiveType.Capsule, new Vector3(0, -22, 0), new Vector3(12.5f, 48, 12.5f), SlotSkin);
            var ll = Bone(world, "LowerLeg." + s, ul, new Vector3(0, -44, 0));
            Part(world, ll, "ShinMesh." + s, RunnerPartKind.Shin, PrimitiveType.Capsule, new Vector3(0, -20, 0), new Vector3(12, 47, 12), SlotPants);
            Part(world, ll, "ShinSkinMesh." + s, RunnerPartKind.ShinSkin, PrimitiveType.Capsule, new Vector3(0, -21, 0), new Vector3(10, 47, 10), SlotSkin);
            var foot = Bone(world, "Foot." + s, ll, new Vector3(0, -42, 0));
            Part(world, foot, "ShoeMesh." + s, RunnerPartKind.Shoe, PrimitiveType.Cube, new Vector3(0, -4, 5), new Vector3(12, 8, 25), SlotHair);
        }

        AddRagdollBody(hips, new BoxCollider { Size = new Vector3(30, 58, 20), Center = new Vector3(0, 27, 0) }, 4f);
        AddRagdollBody(head, new SphereCollider { Radius = 11f, Center = new Vector3(0, 13, 0) }, 1f);
        for (int k = 0; k < 2; k++)
        {
            string s = k == 0 ? "L" : "R";
            // limbs start a little below their joint so they do not rub on the torso they hang from
            AddRagdollBody(armature.FindDeep("UpperArm." + s)!, new CapsuleCollider { Radius = 5.5f, Height = 44, Center = new Vector3(0, -30, 0) }, 1f);
            AddRagdollBody(armature.FindDeep("UpperLeg." + s)!, new CapsuleCollider { Radius = 7f, Height = 78, Center = new Vector3(0, -47, 0) }, 1.5f);
        }
    }

    // A ragdoll segment: kinematic with its collider off while animated; the death switches both.
    private static void AddRagdollBody(Transform bone, Collider collider, float mass)
    {
        collider.Enabled = false;
        bone.GameObject.AddComponent(collider);
        var rb = bone.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.Friction = 0.8f;
        rb.AngularDrag = 0.5f;
    }
}
