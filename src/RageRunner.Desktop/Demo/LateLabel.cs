using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>Demonstration: changes a label after a second to characters no text had before (the atlas grows).</summary>
public sealed class LateLabel : Behaviour
{
    public Text? Target { get; set; }
    public string Later { get; set; } = "";
    private float _t;

    protected override void Update()
    {
        if (Target == null || _t > 1f) return;
        _t += Time.DeltaTime;
        if (_t > 1f) Target.Value = Later;
    }
}
