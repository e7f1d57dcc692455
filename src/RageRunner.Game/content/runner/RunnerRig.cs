using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Poses and dresses the runner's primitive model after all updates: bulk from the body's blend weight, colours
/// and clothing steps from its material slots, limb motion from the animator's current state (the run's swing
/// follows the path follower's speed). In the ragdoll the limb bodies are lifted out of the bone tree so each
/// falls on its own, and put back when the runner gets up.
/// </summary>
public sealed class RunnerRig : Behaviour
{
    private readonly List<RunnerPart> _parts = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly Dictionary<string, Transform> _bones = new();
    private Transform? _hips, _armature;
    private SkinnedBody? _body;
    private Animator? _animator;
    private SplineFollower? _follower;
    private float _phase;
    private AnimatorState? _lastState;
    private float _stateTime;

    // dressing is redone only when one of these changes
    private float _dressedWeight = -1f;
    private Material? _dressedShirt, _dressedSkin, _dressedHair, _dressedPants;
    private Vector4 _dressedTint = new(-1f);

    // Slot 1 is a tint over the model's own skin tone (the skin shop's white is the plain look), so the
    // skin parts wear this material, coloured skin tone × tint.
    private readonly Material _skinTone = new("SkinTone", RunnerModel.DefaultSkin);

    /// <summary>What the runner's skin parts wear: the model's skin tone times the colour in material slot 1.</summary>
    public Material SkinTone => _skinTone;

    private readonly Transform?[] _ragBones = new Transform?[RunnerModel.RagdollBones.Length];
    private readonly Transform?[] _ragParents = new Transform?[RunnerModel.RagdollBones.Length];
    private readonly Vector3[] _ragPos = new Vector3[RunnerModel.RagdollBones.Length];
    private readonly Quaternion[] _ragRot = new Quaternion[RunnerModel.RagdollBones.Length];
    private readonly Vector3[] _ragScale = new Vector3[RunnerModel.RagdollBones.Length];
    private GameObject? _floor;

    /// <summary>Extent and thickness of the landing slab laid under a ragdoll, in units.</summary>
    public const float FloorSize = 8f, FloorThickness = 0.5f;

    // Bulk at full weight (1 = no change): a slim runner grows into a brute with huge arms and chest.
    private const float ArmBulk = 1.7f, ForearmBulk = 1.4f, ChestBulk = 1.1f, ChestDepthBulk = 0.9f, LegBulk = 0.75f;
    private const float FistBulk = 1.3f, NeckBulk = 1.6f, ShoulderSpread = 0.85f, PelvisBulk = 0.55f;
    private const float NeckRest = 24f, NeckRise = 6f;

    /// <summary>True while the limb bodies are out of the bone tree.</summary>
    public bool InRagdoll { get; private set; }

    protected override void OnDestroy()
    {
        if (_floor != null && _floor.Exists) World.Destroy(_floor);
    }

    protected override void Awake()
    {
        _body = GameObject.GetComponentInChildren<SkinnedBody>(true);
        _animator = GetComponent<Animator>();
        var parts = new List<RunnerPart>();
        GameObject.GetComponentsInChildren(parts, true);
        foreach (var p in parts)
        {
            var r = p.GetComponent<MeshRenderer>();
            if (r == null) continue;
            _parts.Add(p);
            _renderers.Add(r);
        }
        _armature = Transform.Find("N_armature");
        foreach (var name in RunnerModel.BoneNames)
        {
            var t = Transform.FindDeep(name);
            if (t != null) _bones[name] = t;
        }
        _bones.TryGetValue("Hips", out _hips);
        // made once with the runner, not at its first fall, so a world holds the same objects before and after it
        if (_armature != null) MakeFloor().SetActive(false);
    }

    protected override void Start()
    {
        _follower = GameObject.GetComponentInParent<SplineFollower>();
    }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        float w = _body == null ? 0f : Mathf.Clamp01(_body.GetBlendShapeWeight(0) / 100f);
        Dress(w);
        if (InRagdoll || (_animator != null && !_animator.Enabled))
        {
            Limp();
            if (InRagdoll) PinJoints();
            return;
        }
        var state = _animator?.CurrentState;
        if (state != _lastState)
        {
            _lastState = state;
            _stateTime = _animator?.CurrentStateTime ?? 0f;
        }
        float dt = Time.DeltaTime * (_animator?.Speed ?? 1f);
        _stateTime += dt;
        Pose(state?.Name ?? RunnerAnimator.Idle, state?.ClipLength ?? 1f, w, dt);
    }

    // ---- dressing ----

    private void Dress(float w)
    {
        if (_body == null) return;
        var mats = _body.Materials;
        Material? shirt = mats.Count > RunnerModel.SlotShirt ? mats[RunnerModel.SlotShirt] : null;
        Material? skin = mats.Count > RunnerModel.SlotSkin ? mats[RunnerModel.SlotSkin] : null;
        Material? hair = mats.Count > RunnerModel.SlotHair ? mats[RunnerModel.SlotHair] : null;
        Material? pants = mats.Count > RunnerModel.SlotPants ? mats[RunnerModel.SlotPants] : null;
        var tint = skin?.Color ?? Vector4.One;
        if (w == _dressedWeight && shirt == _dressedShirt && skin == _dressedSkin && hair == _dressedHair && pants == _dressedPants
            && tint == _dressedTint) return;
        _dressedWeight = w;
        _dressedShirt = shirt; _dressedSkin = skin; _dressedHair = hair; _dressedPants = pants;
        _dressedTint = tint;
        _skinTone.Color = RunnerModel.DefaultSkin * tint;
        _skinTone.MainTexture = skin?.MainTexture;
        _skinTone.Emission = skin?.Emission ?? 0f;

        int fallback = (int)MathF.Round(w * 10f);
        int shirtStep = RunnerModel.StepOf(shirt);
        if (shirtStep < 0) shirtStep = fallback;
        int pantsStep = RunnerModel.StepOf(pants);
        if (pantsStep < 0) pantsStep = fallback;

        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            var r = _renderers[i];
            if (p.Slot == RunnerModel.SlotSkin) r.Material = _skinTone;
            else if (p.Slot < mats.Count) r.Material = mats[p.Slot];
            var s = p.RestScale;
            var pos = p.RestPosition;
            bool visible = true;
            switch (p.Kind)
            {
                case RunnerPartKind.Sleeve:
                    // long sleeves, then short ones, then none
                    visible = shirtStep < 4;
                    if (shirtStep >= 2) { s.Y *= 0.5f; pos.Y *= 0.55f; }
                    s = new Vector3(s.X * (1 + ArmBulk * w), s.Y, s.Z * (1 + ArmBulk * w));
                    break;
                case RunnerPartKind.UpperArm:
                    s = new Vector3(s.X * (1 + ArmBulk * w), s.Y * (1 + 0.1f * w), s.Z * (1 + ArmBulk * w));
                    break;
                case RunnerPartKind.LowerArm:
                    s = new Vector3(s.X * (1 + ForearmBulk * w), s.Y * (1 + 0.08f * w), s.Z * (1 + ForearmBulk * w));
                    break;
                case RunnerPartKind.Fist:
                    s *= 1 + FistBulk * w;
                    break;
                case RunnerPartKind.Chest:
                    // tight, then torn across (the strip shrinks), then a rag
                    if (shirtStep >= 10) { s.Y *= 0.3f; pos.Y += 9f; }
                    else if (shirtStep >= 8) { s.Y *= 0.55f; pos.Y += 6f; }
                    s = new Vector3(s.X * (1 + ChestBulk * w), s.Y * (1 + 0.25f * w), s.Z * (1 + ChestDepthBulk * w));
                    break;
                case RunnerPartKind.Pecs:
                    s = new Vector3(s.X * (1 + ChestBulk * w), s.Y * (1 + 0.25f * w), s.Z * (1 + ChestDepthBulk * w));
                    break;
                case RunnerPartKind.Shred:
                    visible = shirtStep >= 8;
                    if (shirtStep >= 10) pos.Y += 6f;
                    pos = new Vector3(pos.X * (1 + ChestBulk * w), pos.Y * (1 + 0.25f * w), pos.Z * (1 + ChestDepthBulk * w));
                    break;
                case RunnerPartKind.Waist:
                    visible = shirtStep < 6;
                    s = new Vector3(s.X * (1 + 0.8f * w), s.Y * (1 + 0.2f * w), s.Z * (1 + 0.7f * w));
                    break;
                case RunnerPartKind.Belly:
                    s = new Vector3(s.X * (1 + 0.8f * w), s.Y * (1 + 0.2f * w), s.Z * (1 + 0.7f * w));
                    break;
                case RunnerPartKind.Thigh:
                    if (pantsStep >= 10) { s.Y *= 0.55f; pos.Y *= 0.55f; }
                    s = new Vector3(s.X * (1 + LegBulk * w), s.Y, s.Z * (1 + LegBulk * w));
                    break;
                case RunnerPartKind.ThighSkin:
                case RunnerPartKind.ShinSkin:
                    s = new Vector3(s.X * (1 + LegBulk * w), s.Y, s.Z * (1 + LegBulk * w));
                    break;
                case RunnerPartKind.Shin:
                    // long, rolled up, ripped to the knee, gone (shorts)
                    visible = pantsStep < 8;
                    if (pantsStep >= 6) { s.Y *= 0.4f; pos.Y *= 0.4f; }
                    else if (pantsStep >= 4) { s.Y *= 0.72f; pos.Y *= 0.72f; }
                    s = new Vector3(s.X * (1 + LegBulk * w), s.Y, s.Z * (1 + LegBulk * w));
                    break;
                case RunnerPartKind.Neck:
                    s = new Vector3(s.X * (1 + NeckBulk * w), s.Y, s.Z * (1 + NeckBulk * w));
                    break;
                case RunnerPartKind.Pelvis:
                    s = new Vector3(s.X * (1 + PelvisBulk * w), s.Y, s.Z * (1 + 0.4f * w));
                    break;
                case RunnerPartKind.Brow:
                    // an angry frown on the brute
                    s.Y *= 1 + w;
                    pos.Y -= 1.5f * w;
                    break;
            }
            r.Enabled = visible;
            p.Transform.LocalScale = s;
            p.Transform.LocalPosition = pos;
        }
        if (!InRagdoll) PlaceShoulders(w);
    }

    // broad shoulders: the arms sit further out as the chest grows
    private void PlaceShoulders(float w)
    {
        for (int k = 0; k < 2; k++)
        {
            if (!_bones.TryGetValue(k == 0 ? "UpperArm.L" : "UpperArm.R", out var ua)) continue;
            float side = k == 0 ? -1f : 1f;
            ua.LocalPosition = new Vector3(side * 21f * (1 + ShoulderSpread * w), 20f + 3f * w, 0);
        }
        // the chest and shoulders rise as they bulk: the neck rises with them so the head is not swallowed
        if (_bones.TryGetValue("Neck", out var neck)) neck.LocalPosition = new Vector3(0f, NeckRest + NeckRise * w, 0f);
    }

    // ---- ragdoll ----

    /// <summary>Lifts the ragdoll bodies out of the bone tree (keeping their world pose) and turns their colliders on.</summary>
    public void EnterRagdoll()
    {
        if (InRagdoll || _armature == null) return;
        InRagdoll = true;
        var names = RunnerModel.RagdollBones;
        for (int i = 0; i < names.Length; i++)
        {
            _bones.TryGetValue(names[i], out var bone);
            _ragBones[i] = bone;
            if (bone == null) continue;
            _ragParents[i] = bone.Parent;
            _ragPos[i] = bone.LocalPosition;
            _ragRot[i] = bone.LocalRotation;
            _ragScale[i] = bone.LocalScale;
        }
        for (int i = 0; i < names.Length; i++)
        {
            var bone = _ragBones[i];
            if (bone == null) continue;
            if (bone.Parent != _armature) bone.SetParent(_armature, true);
            var c = bone.GetComponent<Collider>();
            if (c != null) c.Enabled = true;
        }
        LayFloor();
    }

    // The course is drawn, not solid: a slab under the feet, level with the path the runner stood on, gives the
    // falling body something to land on. It goes when the runner gets up.
    private void LayFloor()
    {
        if (_armature == null) return;
        var floor = MakeFloor();
        var up = Transform.Parent ?? Transform;
        floor.Transform.SetPositionAndRotation(_armature.Position, up.Rotation);
        floor.SetActive(true);
    }

    private GameObject MakeFloor()
    {
        if (_floor == null || !_floor.Exists)
        {
            _floor = World.Create("RagdollFloor");
            var box = _floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(FloorSize, FloorThickness, FloorSize);
            box.Center = new Vector3(0, -FloorThickness / 2f, 0);
        }
        return _floor;
    }

    // The engine has no joints: after each physics step every limb body is put back on its joint (where it hung
    // in the bone tree). The limbs and torso then share one velocity; what a limb had beyond it (a push, a knock)
    // turns the torso about its centre instead, so the body topples and falls in one piece.
    private void PinJoints()
    {
        var torso = _ragBones[0]?.GetComponent<Rigidbody>();
        if (torso == null || torso.IsKinematic) return;
        float mass = torso.Mass;
        var momentum = torso.Velocity * torso.Mass;
        for (int i = 1; i < _ragBones.Length; i++)
        {
            var rb = _ragBones[i]?.GetComponent<Rigidbody>();
            if (rb == null || rb.IsKinematic) continue;
            mass += rb.Mass;
            momentum += rb.Velocity * rb.Mass;
        }
        var shared = momentum / mass;
        var centre = torso.Transform.Position;
        var spin = Vector3.Zero;
        for (int i = 1; i < _ragBones.Length; i++)
        {
            var bone = _ragBones[i];
            var parent = _ragParents[i];
            if (bone == null || parent == null) continue;
            var anchor = parent.TransformPoint(_ragPos[i]);
            bone.Position = anchor;
            var rb = bone.GetComponent<Rigidbody>();
            if (rb == null || rb.IsKinematic) continue;
            spin += Vector3.Cross(anchor - centre, (rb.Velocity - shared) * rb.Mass);
            rb.Velocity = shared;
        }
        torso.Velocity = shared;
        if (spin.LengthSquared() > 1e-10f) torso.AddTorque(spin, ForceMode.Impulse);
    }

    /// <summary>Puts the ragdoll bodies back where they hang in the bone tree and turns their colliders off.</summary>
    public void ExitRagdoll()
    {
        if (!InRagdoll) return;
        InRagdoll = false;
        if (_floor != null && _floor.Exists) _floor.SetActive(false);
        for (int i = _ragBones.Length - 1; i >= 0; i--)
        {
            var bone = _ragBones[i];
            if (bone == null) continue;
            var c = bone.GetComponent<Collider>();
            if (c != null) c.Enabled = false;
            if (_ragParents[i] != null && bone.Parent != _ragParents[i]) bone.SetParent(_ragParents[i], false);
            bone.LocalPosition = _ragPos[i];
            bone.LocalRotation = _ragRot[i];
            bone.LocalScale = _ragScale[i];
        }
        _dressedWeight = -1f;
    }

    // ---- posing ----

    private void Set(string bone, float x, float y = 0, float z = 0)
    {
        if (_bones.TryGetValue(bone, out var t)) t.LocalRotation = Mathf.Euler(x, y, z);
    }

    // Hips height above rest, in world units at normal scale.
    private void HipsHeight(float dy)
    {
        if (_hips != null) _hips.LocalPosition = new Vector3(0, (RunnerModel.HipsHeight + dy) * RunnerModel.ArmatureUnit, 0);
    }

    private void Limp()
    {
        // the bodies move themselves; only the joints inside each body go slack
        Set("Spine", 8); Set("Chest", 4); Set("Neck", 20);
        Set("LowerArm.L", -25); Set("LowerArm.R", -25);
        Set("Hand.L", -10); Set("Hand.R", -10);
        Set("LowerLeg.L", 18); Set("LowerLeg.R", 12);
        Set("Foot.L", 10); Set("Foot.R", 10);
    }

    private void Legs(float ulL, float llL, float ulR, float llR, float splay = 0)
    {
        Set("UpperLeg.L", ulL, 0, -splay); Set("LowerLeg.L", llL);
        Set("UpperLeg.R", ulR, 0, splay); Set("LowerLeg.R", llR);
        Set("Foot.L", 0); Set("Foot.R", 0);
    }

    private void Arms(float uaLx, float uaLz, float laL, float uaRx, float uaRz, float laR)
    {
        Set("UpperArm.L", uaLx, 0, -uaLz); Set("LowerArm.L", laL);
        Set("UpperArm.R", uaRx, 0, uaRz); Set("LowerArm.R", laR);
        Set("Hand.L", 0); Set("Hand.R", 0);
    }

    private void Torso(float spine, float chest, float neck, float head, float twist = 0, float tilt = 0, float look = 0)
    {
        Set("Spine", spine, twist, tilt); Set("Chest", chest, twist * 0.5f); Set("Neck", neck); Set("Head", head, look);
    }

    /// <summary>Follower speed the run swing scales with; 0 while the runner stands.</summary>
    private float RunSpeed()
    {
        var f = _follower;
        if (f == null || !f.Follow) return 0f;
        return MathF.Abs(f.FollowSpeed);
    }

    /// <summary>
    /// The stride and the state's clock start again, as in a new game: a level built after another run must pose
    /// the runner (and so its kinematic limbs, which knock enemies) exactly as its replay will.
    /// </summary>
    public void RestartStride()
    {
        _phase = 0f;
        _stateTime = 0f;
        _lastState = _animator?.CurrentState;
    }

    /// <summary>Poses the model as <paramref name="state"/> would look <paramref name="stateTime"/> seconds in, stepping the run by <paramref name="dt"/>.</summary>
    internal void PoseAt(string state, float clipLength, float w, float stateTime, float dt)
    {
        _stateTime = stateTime;
        Pose(state, clipLength, w, dt);
    }

    /// <summary>What a pose works from: the state, its time and progress through a one-shot clip, the bulk.</summary>
    private readonly struct PoseContext
    {
        public readonly string State;
        public readonly float T, U, ClipLength, W, Dt;

        /// <summary>How far bulky arms stand off the body, and how much the brute hunches.</summary>
        public readonly float Spread, Hunch;

        public PoseContext(string state, float t, float clipLength, float w, float dt)
        {
            State = state;
            T = t;
            U = Mathf.Clamp01(t / clipLength);
            ClipLength = clipLength;
            W = w;
            Dt = dt;
            Spread = 10 + 24 * w;
            Hunch = 10 * w;
        }
    }

    private delegate void PoseFn(RunnerRig rig, in PoseContext c);

    // One pose per animator state. A state not listed runs (the run states differ only in their gait).
    private static readonly Dictionary<string, PoseFn> Poses = new()
    {
        [RunnerAnimator.Idle] = PoseStand,
        [PlayerAnimControl.waiting] = PoseStand,
        [PlayerAnimControl.attack] = PosePunch,
        ["ATK"] = PosePunch,
        [PlayerAnimControl.push] = PosePush,
        [PlayerAnimControl.roar] = PoseRoar,
        [PlayerAnimControl.falling] = PoseFall,
        [PlayerAnimControl.drop] = PoseFall,
        [PlayerAnimControl.silly_dance] = PoseSillyDance,
        [PlayerAnimControl.break_dance] = PoseBreakDance,
        [PlayerAnimControl.ladder_climb] = PoseClimb,
        [PlayerAnimControl.bar_jump_up] = PoseBarUp,
        [PlayerAnimControl.bar_jump_down] = PoseBarDown,
        [PlayerAnimControl.slide_start] = PoseSlideStart,
        [PlayerAnimControl.slide_end] = PoseSlideEnd,
        [PlayerAnimControl.sneak] = PoseSneak,
        [PlayerAnimControl.stumble] = PoseStumble,
        [PlayerAnimControl.jump_take_off] = PoseTakeOff,
        [PlayerAnimControl.jump_start] = PoseTakeOff,
        [PlayerAnimControl.jump_human] = PoseJump,
        [PlayerAnimControl.jump_to_next_car] = PoseJump,
        [PlayerAnimControl.jump_end] = PoseLand,
        [PlayerAnimControl.jump_landing] = PoseLand,
        [PlayerAnimControl.jump_land_on_car] = PoseLand,
        [PlayerAnimControl.walk] = PoseWalk,
        [PlayerAnimControl.run_on_glass] = PoseGlassRun,
        [PlayerAnimControl.charge] = PoseCharge,
        [PlayerAnimControl.running] = PoseRun,
    };

    // the looked-up pose of the last state name, so a steady state costs no lookup
    private string? _poseState;
    private PoseFn _pose = PoseRun;

    /// <summary>Procedural motion per animator state; time-based so it looks the same at any frame rate.</summary>
    private void Pose(string state, float clipLength, float w, float dt)
    {
        if (!ReferenceEquals(state, _poseState))
        {
            _poseState = state;
            _pose = Poses.TryGetValue(state, out var pose) ? pose : PoseRun;
        }
        _pose(this, new PoseContext(state, _stateTime, clipLength, w, dt));
    }

    private static void PoseStand(RunnerRig r, in PoseContext c)
    {
        float t = c.T, spread = c.Spread, hunch = c.Hunch, w = c.W;
        float b = MathF.Sin(t * 2.2f);
        float look = c.State == PlayerAnimControl.waiting ? MathF.Sin(t * 0.8f) * 25 : MathF.Sin(t * 0.5f) * 6;
        r.HipsHeight(b * 0.008f);
        r.Torso(hunch + b * 1.5f, b, -hunch, 0, 0, 0, look);
        r.Arms(0, spread + b * 2, -15 - 5 * w, 0, spread + b * 2, -15 - 5 * w);
        r.Legs(0, 0, 0, 0, 3 + 4 * w);
    }

    // a straight right and back to guard; the boss attack throws fast alternating fists
    private static void PosePunch(RunnerRig r, in PoseContext c)
    {
        float t = c.T, spread = c.Spread, hunch = c.Hunch;
        bool boss = c.State == "ATK";
        float len = boss ? c.ClipLength * 0.5f : c.ClipLength;
        float k = (t % len) / len;
        float punch = k < 0.35f ? k / 0.35f : 1 - (k - 0.35f) / 0.65f;
        bool right = !boss || ((int)(t / len) % 2 == 0);
        float sgn = right ? 1f : -1f;
        r.HipsHeight(-0.05f);
        r.Torso(10 + hunch, 5, -10, 0, -20 * punch * sgn);
        // bone names picked, not built: this runs every frame of a fight
        r.Set(right ? "UpperArm.R" : "UpperArm.L", -90 * punch - 35 * (1 - punch), 0, sgn * spread * 0.3f);
        r.Set(right ? "LowerArm.R" : "LowerArm.L", -85 * (1 - punch));
        r.Set(right ? "UpperArm.L" : "UpperArm.R", -55, 0, -sgn * spread * 0.5f);
        r.Set(right ? "LowerArm.L" : "LowerArm.R", -105);
        r.Legs(-28, 28, 16, 12);
    }

    private static void PosePush(RunnerRig r, in PoseContext c)
    {
        float spread = c.Spread;
        float s = MathF.Sin(c.T * MathF.Tau / c.ClipLength);
        r.HipsHeight(-0.12f);
        r.Torso(38, 10, -32, -10);
        r.Arms(-85, spread * 0.3f, -25, -85, spread * 0.3f, -25);
        r.Legs(-45 + s * 18, 45 - s * 10, 22 - s * 18, 30 + s * 10);
    }

    private static void PoseRoar(RunnerRig r, in PoseContext c)
    {
        float t = c.T, u = c.U, spread = c.Spread;
        float s = MathF.Min(1f, t * 4f) * (u > 0.85f ? (1 - u) / 0.15f : 1f);
        float shake = MathF.Sin(t * 40f) * 3 * s;
        r.HipsHeight(-0.05f * s);
        r.Torso(-12 * s, -10 * s, -18 * s + shake, -18 * s);
        r.Set("UpperArm.L", 0, 0, -(spread + 55 * s)); r.Set("UpperArm.R", 0, 0, spread + 55 * s);
        r.Set("LowerArm.L", -100 * s, 0, 0); r.Set("LowerArm.R", -100 * s, 0, 0);
        r.Legs(0, 0, 0, 0, 14);
    }

    private static void PoseFall(RunnerRig r, in PoseContext c)
    {
        float f = MathF.Sin(c.T * 14f);
        bool drop = c.State == PlayerAnimControl.drop;
        r.HipsHeight(drop ? 0.1f * MathF.Sin(c.U * MathF.PI) : 0);
        r.Torso(drop ? 15 : -15, 0, 10, 0);
        r.Arms(f * 25, 150, -20, -f * 25, 150, -20);
        r.Legs(-30 + f * 20, 40, 10 - f * 20, 30, 15);
    }

    private static void PoseSillyDance(RunnerRig r, in PoseContext c)
    {
        float t = c.T;
        float s = MathF.Sin(t * 7f), k = MathF.Cos(t * 3.5f);
        r.HipsHeight(MathF.Abs(s) * 0.05f);
        r.Torso(0, 0, 0, 0, k * 20, s * 12, k * 20);
        r.Set("UpperArm.L", 0, 0, -120 - s * 40); r.Set("UpperArm.R", 0, 0, 120 - s * 40);
        r.Set("LowerArm.L", 0, 0, -60); r.Set("LowerArm.R", 0, 0, 60);
        r.Legs(-20 * MathF.Max(0, s), 40 * MathF.Max(0, s), -20 * MathF.Max(0, -s), 40 * MathF.Max(0, -s), 8);
    }

    private static void PoseBreakDance(RunnerRig r, in PoseContext c)
    {
        float t = c.T;
        float s = MathF.Sin(t * 9f);
        r.HipsHeight(-0.4f);
        r.Torso(50, 10, -30, 0, t * 360f % 360f);
        r.Arms(-60, 40, -30, -60, 40, -30);
        r.Legs(-90 + s * 40, 10, -90 - s * 40, 10, 30);
    }

    private static void PoseClimb(RunnerRig r, in PoseContext c)
    {
        float s = MathF.Sin(c.T * MathF.Tau / c.ClipLength);
        r.HipsHeight(0);
        r.Torso(0, 0, -20, 0);
        r.Arms(-160 + s * 25, 10, -30, -160 - s * 25, 10, -30);
        r.Legs(-50 - s * 30, 70, -50 + s * 30, 70);
    }

    // reach up and pull the knees in
    private static void PoseBarUp(RunnerRig r, in PoseContext c)
    {
        float u = c.U;
        float lift = MathF.Sin(u * MathF.PI);
        r.HipsHeight(0.35f * lift);
        r.Torso(-5, 0, -10, -10);
        r.Arms(-175 * MathF.Min(1, u * 3), 8, -10, -175 * MathF.Min(1, u * 3), 8, -10);
        r.Legs(-40 * lift, 60 * lift, -40 * lift, 60 * lift);
    }

    private static void PoseBarDown(RunnerRig r, in PoseContext c)
    {
        float u = c.U;
        float k = 1 - u;
        r.HipsHeight(-0.2f * MathF.Sin(u * MathF.PI));
        r.Torso(20 * MathF.Sin(u * MathF.PI), 0, -10, 0);
        r.Arms(-175 * k, 8 + 20 * u, -10, -175 * k, 8 + 20 * u, -10);
        r.Legs(-50 * MathF.Sin(u * MathF.PI), 80 * MathF.Sin(u * MathF.PI), -50 * MathF.Sin(u * MathF.PI), 80 * MathF.Sin(u * MathF.PI));
        if (u >= 1f) r.RunAtPathSpeed(c.W, c.Dt, 0.5f);
    }

    private static void PoseSlideStart(RunnerRig r, in PoseContext c)
    {
        float spread = c.Spread;
        float k = MathF.Min(1, c.U * 1.5f);
        r.HipsHeight(-0.6f * k);
        r.Torso(-55 * k, -10 * k, 30 * k, 20 * k);
        r.Arms(-30, 50 * k + spread * (1 - k), -20, -30, 50 * k + spread * (1 - k), -20);
        r.Legs(-85 * k, 5, -60 * k, 45 * k);
    }

    private static void PoseSlideEnd(RunnerRig r, in PoseContext c)
    {
        float u = c.U, spread = c.Spread;
        if (u >= 1f) { r.RunAtPathSpeed(c.W, c.Dt, 1f); return; }
        float k = 1 - u;
        r.HipsHeight(-0.6f * k);
        r.Torso(-55 * k + 15 * u, -10 * k, 30 * k, 20 * k);
        r.Arms(-30, 50 * k + spread * u, -20 - 40 * u, -30, 50 * k + spread * u, -20 - 40 * u);
        r.Legs(-85 * k, 5 + 30 * u, -60 * k, 45 * k);
    }

    private static void PoseSneak(RunnerRig r, in PoseContext c)
    {
        float spread = c.Spread;
        float s = MathF.Sin(c.T * MathF.Tau / c.ClipLength);
        r.HipsHeight(-0.22f);
        r.Torso(32, 5, -25, 0);
        r.Arms(-20 - s * 10, spread, -75, -20 + s * 10, spread, -75);
        r.Legs(-45 + s * 20, 60, -45 - s * 20, 60);
    }

    private static void PoseStumble(RunnerRig r, in PoseContext c)
    {
        float u = c.U;
        if (u >= 1f) { r.RunAtPathSpeed(c.W, c.Dt, 1f); return; }
        float s = MathF.Sin(c.T * 12f);
        float trip = MathF.Sin(u * MathF.PI);
        r.HipsHeight(-0.12f * trip);
        r.Torso(15 + 30 * trip + s * 5, 10, -10, 0);
        r.Arms(-70 * trip + s * 40, 50, -30, -70 * trip - s * 40, 50, -30);
        r.Legs(-50 * trip, 30, 25 * trip, 50 * trip);
    }

    // crouch, then spring up with the arms thrown forward
    private static void PoseTakeOff(RunnerRig r, in PoseContext c)
    {
        float u = c.U, spread = c.Spread;
        float crouch = u < 0.4f ? u / 0.4f : MathF.Max(0, 1 - (u - 0.4f) / 0.3f);
        float up = u < 0.4f ? 0 : MathF.Min(1, (u - 0.4f) / 0.6f);
        r.HipsHeight(-0.25f * crouch + 0.25f * up);
        r.Torso(25 * crouch - 5 * up, 0, -10, 0);
        r.Arms(40 * crouch - 160 * up, spread + 10, -20, 40 * crouch - 160 * up, spread + 10, -20);
        r.Legs(-60 * crouch - 30 * up, 90 * crouch + 20 * up, -60 * crouch + 10 * up, 90 * crouch + 30 * up);
    }

    // one whole jump: push off, tuck at the top, reach for the ground
    private static void PoseJump(RunnerRig r, in PoseContext c)
    {
        float u = c.U, spread = c.Spread;
        float arc = MathF.Sin(u * MathF.PI);
        float tuck = MathF.Sin(MathF.Min(1, u * 1.3f) * MathF.PI);
        bool far = c.State == PlayerAnimControl.jump_to_next_car;
        r.HipsHeight((far ? 0.6f : 0.45f) * arc);
        r.Torso(10 + 15 * tuck, 0, -10, 0);
        r.Arms(-150 * arc, spread + 20, -20, -150 * arc, spread + 20, -20);
        r.Legs(-70 * tuck, 90 * tuck, (far ? -20 : -40) * tuck, (far ? 40 : 80) * tuck);
        if (u >= 1f) r.RunAtPathSpeed(c.W, c.Dt, 1f);
    }

    // absorb the landing, then run on
    private static void PoseLand(RunnerRig r, in PoseContext c)
    {
        float u = c.U, spread = c.Spread;
        if (u >= 1f) { r.RunAtPathSpeed(c.W, c.Dt, 1f); return; }
        float k = MathF.Sin(u * MathF.PI);
        float depth = c.State == PlayerAnimControl.jump_land_on_car ? 0.35f : 0.25f;
        r.HipsHeight(-depth * k);
        r.Torso(30 * k, 5 * k, -15 * k, 0);
        r.Arms(-40 * k, spread + 25 * k, -20, -40 * k, spread + 25 * k, -20);
        r.Legs(-55 * k, 85 * k, -45 * k, 80 * k, 6);
    }

    // Running and its variants: charge leans in, glass steps short with the arms out, walk slows right down.
    private static void PoseWalk(RunnerRig r, in PoseContext c) => r.Stride(c.W, c.Dt, 1.2f, 0.45f, 3f, 0f, -70f);
    private static void PoseGlassRun(RunnerRig r, in PoseContext c) => r.Stride(c.W, c.Dt, 1.9f, 0.55f, 6f, 28f, -70f);
    private static void PoseCharge(RunnerRig r, in PoseContext c) => r.Stride(c.W, c.Dt, 3.0f, 1.15f, 30f, 0f, -20f);
    private static void PoseRun(RunnerRig r, in PoseContext c) => r.RunAtPathSpeed(c.W, c.Dt, 1f);

    // the plain run, its stride following the path speed: 2.2 steps a second at 13 units/s, standing at 0
    private void RunAtPathSpeed(float w, float dt, float weight)
    {
        float speed = RunSpeed();
        float amp = MathF.Min(1.15f, speed / 12f);
        float lean = 4f + 8f * MathF.Min(1f, speed / 12f);
        Stride(w, dt, 0.17f * speed, amp * weight, lean, 0f, -70f);
    }

    // One running gait: steps a second, swing, forward lean, arms held out beyond the bulk, elbow bend.
    private void Stride(float w, float dt, float freq, float amp, float lean, float armOut, float elbow)
    {
        float spread = 10 + 24 * w;
        float hunch = 10 * w;
        _phase += dt * freq * MathF.Tau;
        if (_phase > MathF.Tau * 1000) _phase -= MathF.Tau * 1000;
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        HipsHeight(MathF.Abs(c) * 0.04f * amp - 0.02f * amp);
        Torso(lean + hunch, 0, -lean * 0.6f - hunch, 0, s * 6 * amp);
        float arms = spread + armOut;
        Arms(45 * s * amp, arms, elbow - 15 * s * amp, -45 * s * amp, arms, elbow + 15 * s * amp);
        Legs(-45 * s * amp, 20 * amp + 55 * MathF.Max(0, -c) * amp, 45 * s * amp, 20 * amp + 55 * MathF.Max(0, c) * amp);
    }
}
