using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Pulses a graphic's alpha between <see cref="MinAlpha"/> and 1 while active (warnings).</summary>
public sealed class UIBlink : Behaviour
{
    public Graphic? Target;
    /// <summary>Full pulses per second.</summary>
    public float Rate = 2f;
    public float MinAlpha = 0.25f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (Target == null) return;
        _t += Time.UnscaledDeltaTime * Rate;
        float wave = 0.5f + 0.5f * MathF.Cos(_t * MathF.Tau);
        Target.Alpha = MinAlpha + (1f - MinAlpha) * wave;
    }
}
