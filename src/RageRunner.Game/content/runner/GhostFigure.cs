using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The ghost: a pale, see-through runner made of a few primitives (no collider, no body, nothing physics sees), placed
/// at a recorded pose. It bulks and grows with the recorded body level as the runner does, and its limbs swing, stand
/// or reach up after the recorded animator state.
/// </summary>
public sealed class GhostFigure : Behaviour
{
    public const string RootName = "Ghost";

    /// <summary>How see-through it is at full strength (the renderer draws only its nearest surface, once).</summary>
    public const float Alpha = 0.5f;

    /// <summary>Pale blue-white with a glow, so it reads as a ghost on every scenery and never as a second runner.</summary>
    public static readonly Vector4 Tint = Material.Hex("#B4E2FF");
    public const float Glow = 0.5f;

    // the runner's own bulk at the top body level, roughly (its rig bulks arms most, legs least)
    private const float ArmBulk = 2.2f, ChestBulk = 1.3f, LegBulk = 1.0f, ShoulderSpread = 0.9f;
    private const float StridePerSecond = 2.2f;

    private readonly List<MeshRenderer> _renderers = new();
    private Transform? _body, _pelvis, _torso, _head;
    private readonly Transform?[] _shoulder = new Transform?[2], _upperArm = new Transform?[2], _elbow = new Transform?[2], _forearm = new Transform?[2];
    private readonly Transform?[] _hip = new Transform?[2], _thigh = new Transform?[2], _knee = new Transform?[2], _shin = new Transform?[2];
    private float _alpha = -1f;

    /// <summary>Every renderer of the figure (tests check none is ever opaque).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Builds the hidden figure at the world's root.</summary>
    public static GhostFigure Build(World world)
    {
        var root = world.Create(RootName);
        var figure = root.AddComponent<GhostFigure>();
        figure.Make(world);
        root.SetActive(false);
        return figure;
    }

    private void Make(World world)
    {
        var material = new Material("Ghost", Tint, null, Glow);
        _body = world.Create("Body", Transform).Transform;
        _pelvis = Part(world, _body, "Pelvis", PrimitiveType.Cube, material);
        _torso = Part(world, _body, "Torso", PrimitiveType.Cube, material);
        _head = Part(world, _body, "Head", PrimitiveType.Sphere, material);
        for (int k = 0; k < 2; k++)
        {
            string s = k == 0 ? ".L" : ".R";
            _shoulder[k] = world.Create("Shoulder" + s, _body).Transform;
            _upperArm[k] = Part(world, _shoulder[k]!, "UpperArm" + s, PrimitiveType.Capsule, material);
            _elbow[k] = world.Create("Elbow" + s, _shoulder[k]).Transform;
            _forearm[k] = Part(world, _elbow[k]!, "Forearm" + s, PrimitiveType.Capsule, material);
            _hip[k] = world.Create("Hip" + s, _body).Transform;
            _thigh[k] = Part(world, _hip[k]!, "Thigh" + s, PrimitiveType.Capsule, material);
            _knee[k] = world.Create("Knee" + s, _hip[k]).Transform;
            _shin[k] = Part(world, _knee[k]!, "Shin" + s, PrimitiveType.Capsule, material);
        }
        SetAlpha(Alpha);
    }

    private Transform Part(World world, Transform parent, string name, PrimitiveType primitive, Material material)
    {
        var go = world.Create(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = primitive;
        r.Material = material;
        _renderers.Add(r);
        return go.Transform;
    }

    /// <summary>Shows or hides the figure.</summary>
    public void Show(bool show)
    {
        if (GameObject.ActiveSelf != show) GameObject.SetActive(show);
    }

    /// <summary>How see-through, 0 (gone) to <see cref="Alpha"/>.</summary>
    public void SetAlpha(float alpha)
    {
        if (alpha == _alpha) return;
        _alpha = alpha;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Alpha = alpha;
    }

    /// <summary>Puts the figure at <paramref name="pose"/>, the limbs as they would be <paramref name="step"/> steps into the run.</summary>
    public void Place(in GhostPose pose, int step)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        float w = pose.Rage / 100f;
        if (_body != null) _body.LocalScale = new Vector3(pose.Rage >= 100 ? PlayerAnimControl.TopBodyScale / PlayerAnimControl.BodyScale : 1f);

        // the body, in units, feet at the origin, as tall as the runner
        Put(_pelvis, new Vector3(0, 0.92f, 0), new Vector3(0.30f * (1 + 0.5f * w), 0.18f, 0.18f * (1 + 0.4f * w)));
        Put(_torso, new Vector3(0, 1.24f, 0), new Vector3(0.34f * (1 + ChestBulk * w), 0.48f, 0.2f * (1 + ChestBulk * w)));
        Put(_head, new Vector3(0, 1.66f + 0.04f * w, 0.01f), new Vector3(0.24f, 0.27f, 0.24f));

        var (arm, forearm, leg, knee, lean) = Limbs(pose.State, step / 60f);
        if (_torso != null) _torso.LocalRotation = Mathf.Euler(lean, 0, 0);
        float armThick = 0.11f * (1 + ArmBulk * w), legThick = 0.15f * (1 + LegBulk * w);
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // arms and legs swing against each other; the arms stand off a bulky chest
            float swing = k == 0 ? 1f : -1f;
            Joint(_shoulder[k], new Vector3(side * 0.21f * (1 + ShoulderSpread * w), 1.44f, 0), Mathf.Euler(arm * swing, 0, side * (8 + 20 * w)));
            Put(_upperArm[k], new Vector3(0, -0.15f, 0), new Vector3(armThick, 0.16f, armThick));
            Joint(_elbow[k], new Vector3(0, -0.3f, 0), Mathf.Euler(forearm, 0, 0));
            Put(_forearm[k], new Vector3(0, -0.14f, 0), new Vector3(armThick * 0.9f, 0.15f, armThick * 0.9f));
            Joint(_hip[k], new Vector3(side * 0.09f, 0.88f, 0), Mathf.Euler(-leg * swing, 0, 0));
            Put(_thigh[k], new Vector3(0, -0.22f, 0), new Vector3(legThick, 0.24f, legThick));
            Joint(_knee[k], new Vector3(0, -0.44f, 0), Mathf.Euler(knee * (0.5f + 0.5f * MathF.Max(0f, swing * MathF.Sin(step / 60f * StridePerSecond * MathF.Tau))), 0, 0));
            Put(_shin[k], new Vector3(0, -0.21f, 0), new Vector3(legThick * 0.85f, 0.23f, legThick * 0.85f));
        }
    }

    // Angles in degrees: arm swing, elbow bend, leg swing, knee bend and forward lean, from the state and the time.
    private static (float Arm, float Forearm, float Leg, float Knee, float Lean) Limbs(int state, float t)
    {
        string name = (uint)state < (uint)RunnerAnimator.Clips.Length ? RunnerAnimator.Clips[state].State : RunnerAnimator.Idle;
        float s = MathF.Sin(t * StridePerSecond * MathF.Tau);
        switch (name)
        {
            case RunnerAnimator.Idle:
            case PlayerAnimControl.waiting:
            case PlayerAnimControl.silly_dance:
            case PlayerAnimControl.break_dance:
                return (0f, -15f, 0f, 0f, 0f);
            case PlayerAnimControl.falling:
            case PlayerAnimControl.drop:
            case PlayerAnimControl.jump_human:
            case PlayerAnimControl.jump_take_off:
            case PlayerAnimControl.jump_start:
            case PlayerAnimControl.jump_to_next_car:
            case PlayerAnimControl.bar_jump_up:
            case PlayerAnimControl.bar_jump_down:
            case PlayerAnimControl.ladder_climb:
                return (-150f + 10f * s, -20f, 30f, 60f, 0f);
            case PlayerAnimControl.walk:
            case PlayerAnimControl.sneak:
                return (20f * s, -20f, 20f * s, 25f, 8f);
            default:
                return (45f * s, -70f, 40f * s, 70f, 10f);
        }
    }

    private static void Put(Transform? t, Vector3 at, Vector3 size)
    {
        if (t == null) return;
        t.LocalPosition = at;
        t.LocalScale = size;
    }

    private static void Joint(Transform? t, Vector3 at, Quaternion turn)
    {
        if (t == null) return;
        t.LocalPosition = at;
        t.LocalRotation = turn;
    }
}
