/*
 * Start stores the resting place and a phase; Update works out turn and height afresh from the
 * clock, so no error builds up.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>Demonstration motion: turns about Y and bobs, as pickups do.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    public float BobHeight { get; set; } = 0.15f;
    private Vector3 _base;
    private float _phase;

    protected override void Start()
    {
        _base = Transform.LocalPosition;
        // Place shifts the clock: at (2, 0, 1) it runs 1.7 s ahead, 153 degrees at the default
        // speed.
        _phase = _base.X * 0.7f + _base.Z * 0.3f;
    }

    protected override void Update()
    {
        float t = Time.Time + _phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * DegreesPerSecond * Mathf.Deg2Rad);
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(t * 3f) * BobHeight, 0);
    }
}
