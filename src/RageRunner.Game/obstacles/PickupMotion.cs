using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The idle motion of a pickup's model: it bobs and spins, hearts also pulse and diamonds flash a glint. It moves
/// only the model child, so the pickup's own transform stays free for the magnet pull.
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
        float bob = MathF.Sin(t * (2f * MathF.PI / ObstacleLook.BobPeriod)) * ObstacleLook.BobHeight;
        m.LocalPosition = _basePosition + new Vector3(0f, bob, 0f);
        m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * ObstacleLook.SpinSpeed * (MathF.PI / 180f));
        if (Pulse)
        {
            float s = 1f + MathF.Max(0f, MathF.Sin(t * (2f * MathF.PI / ObstacleLook.PulsePeriod))) * ObstacleLook.PulseAmount;
            m.LocalScale = _baseScale * s;
        }
        if (Glint != null)
        {
            float k = t % ObstacleLook.GlintPeriod;
            Glint.Enabled = k < ObstacleLook.GlintLength;
        }
    }
}
