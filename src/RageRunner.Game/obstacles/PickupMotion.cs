using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The idle motion of a pickup's model: it bobs and spins, hearts also pulse and diamonds flash a glint. It moves
/// only the model child, so the pickup's own transform stays free for the magnet pull. Far from the camera (deep in
/// the fog) the model holds still while its clock runs on, so it takes up the very pose it would have had as the
/// camera comes near: a long course does not pay for hundreds of pickups nobody can see move.
/// </summary>
public sealed class PickupMotion : Behaviour
{
    public Transform? Model;
    public bool Pulse;
    /// <summary>A renderer shown briefly once per glint period (the diamond's sparkle).</summary>
    public MeshRenderer? Glint;
    /// <summary>
    /// Phase offset in seconds, so rows of pickups do not move in lockstep; when not set, taken at start from where
    /// the pickup stands (not from its object id, which depends on everything the world made before it).
    /// </summary>
    public float? Phase;

    /// <summary>Beyond this distance from the camera the model holds still (the fog starts about 180 units out).</summary>
    public const float IdleDistance = 150f;

    private float _t;
    private Vector3 _baseScale = Vector3.One;
    private Vector3 _basePosition;

    protected override void Start()
    {
        if (Model == null) return;
        _baseScale = Model.LocalScale;
        _basePosition = Model.LocalPosition;
        Phase ??= PhaseAt(Transform.Position);
    }

    /// <summary>One of 16 phases, 0.1 s apart, picked by the spot: neighbours a metre apart get different ones.</summary>
    public static float PhaseAt(Vector3 position)
    {
        int cell = (int)MathF.Floor(position.X) * 7 + (int)MathF.Floor(position.Z) * 3;
        return (cell & 15) * 0.1f;
    }

    protected override void Update()
    {
        var m = Model;
        if (m == null) return;
        _t += Time.DeltaTime;
        float t = _t + (Phase ?? 0f);
        // the glint is a switch, cheap to keep in step; the pose is what costs
        if (Glint != null)
        {
            float k = t % ObstacleLook.GlintPeriod;
            Glint.Enabled = k < ObstacleLook.GlintLength;
        }
        if (Far()) return;
        float bob = MathF.Sin(t * (2f * MathF.PI / ObstacleLook.BobPeriod)) * ObstacleLook.BobHeight;
        m.LocalPosition = _basePosition + new Vector3(0f, bob, 0f);
        m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * ObstacleLook.SpinSpeed * (MathF.PI / 180f));
        if (Pulse)
        {
            float s = 1f + MathF.Max(0f, MathF.Sin(t * (2f * MathF.PI / ObstacleLook.PulsePeriod))) * ObstacleLook.PulseAmount;
            m.LocalScale = _baseScale * s;
        }
    }

    private bool Far()
    {
        var focus = World.Services.GetOrCreate<Focus>();
        int frame = Time.FrameCount;
        if (focus.Frame != frame)
        {
            focus.Frame = frame;
            var cam = World.MainCamera;
            focus.Known = cam != null;
            if (cam != null) focus.At = cam.Transform.Position;
        }
        return focus.Known && Vector3.DistanceSquared(Transform.Position, focus.At) > IdleDistance * IdleDistance;
    }

    /// <summary>Where the camera stands this frame, read once for all pickups.</summary>
    private sealed class Focus
    {
        public int Frame = -1;
        public bool Known;
        public Vector3 At;
    }
}
