/*
 * Assembles the armed squad and the watchtower out of primitive parts, and wires those parts into
 * the components that run them. Squad creates the root and its trigger, then has Member build each
 * soldier with an upright animated model and a hidden ragdoll. Watchtower lays out its trigger,
 * lamp, beam and lit patch from the same level data, so they must be changed together. The syringe
 * is a separate prefab, built by its delegate.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The armed squad (members by variant: rifle, riot shield, heavy gun) and the watchtower with its syringe.</summary>
public static class EnemyTemplates
{
    public const string SyringeName = "Syringe";

    /// <summary>The syringe the watchtower fires; its copies keep the name "Syringe(Clone)" that the runner's reset hides.</summary>
    public static readonly Prefab Syringe = new(SyringeName, (world, parent) =>
    {
        // The pieces are laid end to end along Z: the plunger near -0.43, the barrel from -0.40 to
        // -0.10, and the needle on to 0.06. Cylinders are 2 units tall before scaling, and the 90
        // degree turn about X lays them along that axis.
        var root = world.Create(SyringeName, parent);
        // built along local −Z: it flies forward into the head from behind
        ImpactParts.Part(world, root.Transform, "Barrel", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.25f), new Vector3(0.1f, 0.15f, 0.1f),
            Material.Hex("#BFEFFF", 0.7f), new Vector3(90f, 0f, 0f));
        ImpactParts.Part(world, root.Transform, "Fluid", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.22f), new Vector3(0.07f, 0.1f, 0.07f),
            ImpactLook.Alien, new Vector3(90f, 0f, 0f), 0.6f);
        ImpactParts.Part(world, root.Transform, "Needle", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.02f), new Vector3(0.015f, 0.08f, 0.015f),
            ImpactLook.Edge, new Vector3(90f, 0f, 0f));
        ImpactParts.Part(world, root.Transform, "Plunger", PrimitiveType.Cube, new Vector3(0f, 0f, -0.43f), new Vector3(0.16f, 0.16f, 0.03f), ImpactLook.Danger);
        return root;
    });

    /// <summary>
    /// Builds the squad at the local origin; each member's place comes from its own X and Z in the
    /// data. An empty member list gives a trigger with an empty array.
    /// </summary>
    public static GameObject Squad(World world, Transform? parent, SquadData data)
    {
        var root = world.Create("Squad", parent);
        ImpactParts.CourseTrigger(root, data.Width, ImpactLook.TriggerDepth);
        var squad = root.AddComponent<AttackAnimCollisonDetection>();
        squad.attackSWAT = data.AttackSWAT;
        var members = new SWATorg[data.Members.Count];
        // Each member receives the squad component while it is being built, so that component has
        // to exist before this loop; the finished array is handed back to it afterwards.
        for (int i = 0; i < members.Length; i++) members[i] = Member(world, root.Transform, data.Members[i], i, squad);
        squad.sWATorgs = members;
        squad.particleSystem = ImpactParts.Effect(world, root.Transform, "KnockDust", new Vector3(0f, 0.3f, 4f), Material.Hex("#D8C8A8"),
            new Vector4(0.85f, 0.8f, 0.7f, 0f), 40, 3f, 0.4f, 1.2f, ParticleShape.Ring, 0.2f, PrimitiveType.Sphere);
        ImpactParts.CatchFloor(world, root.Transform);
        return root;
    }

    /// <summary>
    /// Builds one soldier holding two bodies under a single root: the model shown while standing
    /// and the ragdoll shown after a knock. The rigidbody sits on the root, so both bodies move
    /// with it.
    /// </summary>
    private static SWATorg Member(World world, Transform parent, SquadMemberData d, int i, AttackAnimCollisonDetection squad)
    {
        // The clamp affects only the look. The component below keeps the raw index, so data index
        // 5 is drawn as the heavy gunner, variant 2, while m.index stays 5.
        int variant = Math.Clamp(d.Index, 0, 2);
        // The half turn about Y makes the soldier face back along the course, against its +Z
        // direction.
        var go = ImpactParts.Group(world, parent, PartName.Of("SWAT", i), new Vector3(d.X, 0f, d.Z), new Vector3(0f, 180f, 0f));
        var body = go.AddComponent<Rigidbody>();
        body.Mass = ImpactLook.SwatMass;
        // Kinematic and without gravity, the standing soldier is neither pushed nor dropped by the
        // physics.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.AngularDrag = 0.5f;
        // The box is sized for a lying body, 1.8 long and 0.9 high with its bottom at ground
        // level. It starts disabled and is registered with KnockedBody, which needs the reference
        // to reach it.
        var landing = ImpactParts.Box(go, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 1.8f), false);
        landing.Enabled = false;
        var knocked = go.AddComponent<KnockedBody>();
        knocked.LandingColliders.Add(landing);
        var m = go.AddComponent<SWATorg>();
        m.index = d.Index;
        m.LeftOrRight = d.LeftOrRight;
        m.attackAnimCollisonDetection = squad;
        m.Textures.AddRange(ObstacleTextures.Swat);
        m.pelvis = body;

        // the standing, animated model
        var model = ImpactParts.Group(world, go.Transform, "Model", Vector3.Zero);
        var animator = model.AddComponent<Animator>();
        animator.Controller = SquadController();
        m.swatAnimator = animator;
        float bulk = variant == 2 ? 1.25f : 1f;
        var legs = ImpactParts.Part(world, model.Transform, "Legs", PrimitiveType.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f * bulk, 0.9f, 0.3f), ImpactLook.IronDark);
        // Torso, head, gun and extras hang from this pivot and the legs do not, so turning
        // swatSpine aims the whole upper body over still legs.
        var spine = ImpactParts.Group(world, model.Transform, "Spine", new Vector3(0f, 0.95f, 0f));
        m.swatSpine = spine.Transform;
        var torso = ImpactParts.Part(world, spine.Transform, "Torso", PrimitiveType.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(0.62f * bulk, 0.7f, 0.36f * bulk), ImpactLook.Iron);
        ImpactParts.Part(world, spine.Transform, "Head", PrimitiveType.Sphere, new Vector3(0f, 0.88f, 0f), new Vector3(0.34f), ImpactLook.Skin);
        ImpactParts.Part(world, spine.Transform, "Helmet", PrimitiveType.Sphere, new Vector3(0f, 0.96f, 0f), new Vector3(0.4f, 0.26f, 0.42f), ImpactLook.Window);
        ImpactParts.Part(world, spine.Transform, "Visor", PrimitiveType.Cube, new Vector3(0f, 0.9f, 0.17f), new Vector3(0.3f, 0.08f, 0.04f), ImpactLook.Danger, default, 0.5f);
        float gunLength = variant == 2 ? 1.1f : 0.7f;
        float gunThick = variant == 2 ? 0.16f : 0.09f;
        // Adding half the length keeps the rear of the gun at z 0.2 for both sizes; the muzzle
        // ends at 0.9 or, for the heavy gun, 1.3.
        ImpactParts.Part(world, spine.Transform, "Gun", PrimitiveType.Cube, new Vector3(0.2f, 0.35f, 0.2f + gunLength / 2f), new Vector3(gunThick, gunThick * 1.4f, gunLength), ImpactLook.Tyre);
        if (variant == 1)
            ImpactParts.Part(world, spine.Transform, "Shield", PrimitiveType.Cube, new Vector3(-0.15f, 0.2f, 0.42f), new Vector3(0.6f, 1.1f, 0.05f),
                Material.Hex("#BFEFFF", 0.6f));
        if (variant == 2)
            ImpactParts.Part(world, spine.Transform, "Pack", PrimitiveType.Cube, new Vector3(0f, 0.4f, -0.3f), new Vector3(0.5f, 0.55f, 0.25f), ImpactLook.IronDark);
        // The flash sits 0.05 beyond the muzzle, so it has to follow gunLength.
        m.gunFireYellow = ImpactParts.Effect(world, spine.Transform, "gunFireYellow", new Vector3(0.2f, 0.35f, 0.25f + gunLength), ImpactLook.Flash,
            new Vector4(1f, 0.45f, 0.1f, 0f), 14, 5f, 0.12f, 0.15f, ParticleShape.Cone, 0f, PrimitiveType.Sphere);
        m.skinnedMeshRenderers = torso;

        // the ragdoll: the same body lying down, shown once the member is knocked away
        var rag = ImpactParts.Group(world, go.Transform, "Ragdoll", new Vector3(0f, 0.25f, 0f), new Vector3(-90f, 0f, 0f));
        var ragTorso = ImpactParts.Part(world, rag.Transform, "Torso", PrimitiveType.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(0.62f * bulk, 0.7f, 0.36f * bulk), ImpactLook.Iron);
        ImpactParts.Part(world, rag.Transform, "Head", PrimitiveType.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(0.38f), ImpactLook.Window);
        // Runs for s = -1 and s = 1 only, mirroring the limbs: legs at x ±0.18 splayed 14 degrees,
        // arms at ±0.5 splayed 60.
        for (int s = -1; s <= 1; s += 2)
        {
            ImpactParts.Part(world, rag.Transform, s < 0 ? "LegL" : "LegR", PrimitiveType.Cube, new Vector3(s * 0.18f, -0.4f, 0f), new Vector3(0.2f, 0.85f, 0.25f),
                ImpactLook.IronDark, new Vector3(0f, 0f, s * 14f));
            ImpactParts.Part(world, rag.Transform, s < 0 ? "ArmL" : "ArmR", PrimitiveType.Cube, new Vector3(s * 0.5f, 0.55f, 0f), new Vector3(0.16f, 0.7f, 0.18f),
                ImpactLook.Iron, new Vector3(0f, 0f, s * 60f));
        }
        // Built in advance but hidden, so a knock needs only to switch bodies.
        rag.SetActive(false);
        m.swatRagdoll = rag;
        m.skinnedMeshRenderers2 = ragTorso;
        _ = legs;
        return m;
    }

    /// <summary>
    /// Makes a controller that loops Aim until the fire trigger is set. Fire can start from any
    /// state, and its exit time of 1 lets it play to the end before Aim resumes.
    /// </summary>
    private static AnimatorController SquadController()
    {
        var c = new AnimatorController("SWAT");
        c.AddParameter(SWATorg.FireTrigger, AnimatorParameterType.Trigger);
        c.AddState("Aim", "Aim", 1f, loop: true);
        c.AddState("Fire", "Fire", 0.3f);
        c.SetDefaultState("Aim");
        c.AddAnyStateTransition("Fire").OnTrigger(SWATorg.FireTrigger);
        c.AddTransition("Fire", "Aim").WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Builds the tower beside the road and its light on the road. The tower's parts sit in a
    /// lowered group, while the light's parts are children of the root and use course coordinates.
    /// </summary>
    public static GameObject Watchtower(World world, Transform? parent, WatchtowerData data)
    {
        var root = world.Create("Watchtower", parent);
        // only the lit band sees: the runner can steer round it
        ImpactParts.CourseTrigger(root, data.LightWidth, data.Length, data.Length / 2f);
        var tower = root.AddComponent<WatchtowerControl>();
        var t = ImpactParts.Group(world, root.Transform, "Tower", new Vector3(data.TowerOffset, -ImpactLook.GroundDrop, data.Length / 2f));
        const float legH = 6f;
        for (int i = 0; i < 4; i++)
        {
            // The index selects a corner: its parity picks the X side and its half picks the Z
            // side, so 0 to 3 cover all four.
            float x = i % 2 == 0 ? -0.9f : 0.9f, z = i < 2 ? -0.9f : 0.9f;
            // The cylinder is 2 units tall unscaled, so half of legH as the scale gives the full
            // height of 6.
            ImpactParts.Part(world, t.Transform, PartName.Of("Leg", i), PrimitiveType.Cylinder, new Vector3(x, legH / 2f, z), new Vector3(0.18f, legH / 2f, 0.18f), ImpactLook.Wood);
        }
        ImpactParts.Part(world, t.Transform, "Brace", PrimitiveType.Cube, new Vector3(0f, legH * 0.45f, 0f), new Vector3(2f, 0.12f, 2f), ImpactLook.Wood);
        ImpactParts.Part(world, t.Transform, "Cabin", PrimitiveType.Cube, new Vector3(0f, legH + 0.8f, 0f), new Vector3(2.4f, 1.6f, 2.4f), ImpactLook.Iron);
        // Slightly wider than the cabin, so the dark band shows on all four sides.
        ImpactParts.Part(world, t.Transform, "Slit", PrimitiveType.Cube, new Vector3(0f, legH + 1f, 0f), new Vector3(2.45f, 0.3f, 2.45f), ImpactLook.Window);
        ImpactParts.Part(world, t.Transform, "Roof", PrimitiveType.Cone, new Vector3(0f, legH + 2.1f, 0f), new Vector3(3.2f, 0.6f, 3.2f), ImpactLook.IronDark);
        // the lamp on the cabin's road side, and its beam down onto the lit band
        float toward = data.TowerOffset >= 0f ? -1f : 1f;
        // The lamp is outside the tower group, so offset and ground drop are added again here.
        // With TowerOffset 8 it lies at x 6.6 and height 5.4; with -8, at x -6.6.
        var lamp = new Vector3(data.TowerOffset + 1.4f * toward, -ImpactLook.GroundDrop + legH + 0.9f, data.Length / 2f);
        var pool = new Vector3(0f, 0.03f, data.Length / 2f);
        var axis = lamp - pool;
        float reach = axis.Length();
        // Lamp and pool share the same Z, so the axis is at right angles to UnitZ and the cone's
        // own Y can follow it exactly. The lamp is over 5 units higher than the pool, so reach is
        // never zero.
        var beamTurn = Mathf.LookRotation(Vector3.UnitZ, axis / reach);
        var head = ImpactParts.Part(world, root.Transform, "Searchlight", PrimitiveType.Cone, lamp, new Vector3(0.5f, 0.35f, 0.5f), ImpactLook.Flash, default, 0.8f);
        head.Transform.LocalRotation = beamTurn;
        // Centred halfway and scaled by reach, the cone spans from the lamp to the road, and its
        // base takes the width and length of the lit band.
        var beam = ImpactParts.Part(world, root.Transform, "Beam", PrimitiveType.Cone, (lamp + pool) / 2f, new Vector3(data.LightWidth, reach, data.Length),
            ImpactLook.LightBeam, default, 0.6f);
        beam.Transform.LocalRotation = beamTurn;
        // Has the same width, length and centre as the trigger, so the player sees the area that
        // detects; resize both together.
        tower.pool = ImpactParts.Part(world, root.Transform, "Light", PrimitiveType.Cube, pool, new Vector3(data.LightWidth, 0.02f, data.Length),
            ImpactLook.LightPool, default, 0.7f);
        tower.Wanted = ImpactParts.Effect(world, t.Transform, "Wanted", new Vector3(0f, legH + 2.8f, 0f), ImpactLook.Danger, new Vector4(1f, 0.8f, 0.2f, 0f),
            30, 2.5f, 0.3f, 0.9f, ParticleShape.Ring, 0f, PrimitiveType.Sphere);
        return root;
    }
}
