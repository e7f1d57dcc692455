using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Pulses the alpha of a canvas group (or one graphic) between <see cref="MinAlpha"/> and 1 while active (warnings).</summary>
public sealed class UIBlink : Behaviour
{
    public CanvasGroup? Group;
    public Graphic? Target;
    /// <summary>Full pulses per second.</summary>
    public float Rate = 2f;
    public float MinAlpha = 0.25f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime * Rate;
        float wave = 0.5f + 0.5f * MathF.Cos(_t * MathF.Tau);
        // with calmer impacts asked for, the warning stays lit instead of blinking
        float a = DesktopSettings.Current is { ReduceShakeAndFlashes: true } ? 1f : MinAlpha + (1f - MinAlpha) * wave;
        if (Group != null) Group.Alpha = a;
        if (Target != null) Target.Alpha = a;
    }
}
