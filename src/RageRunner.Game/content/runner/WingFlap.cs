using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Flaps the two wing halves about the runner's back.</summary>
public sealed class WingFlap : Behaviour
{
    /// <summary>Flaps per second and the swing either way in degrees.</summary>
    public const float Rate = 2.5f, Swing = 28f;

    private Transform? _left, _right;
    private float _t;

    protected override void Awake()
    {
        _left = Transform.Find("Wing.L");
        _right = Transform.Find("Wing.R");
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float a = MathF.Sin(_t * Rate * MathF.Tau) * Swing;
        if (_left != null) _left.LocalRotation = Mathf.Euler(0, a, a * 0.5f);
        if (_right != null) _right.LocalRotation = Mathf.Euler(0, -a, -a * 0.5f);
    }
}
