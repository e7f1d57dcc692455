using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A hint trigger placed before an obstacle: the runner entering it shows the hint of <see cref="Type"/>.</summary>
public sealed class Yindao : Behaviour
{
    public GuideType Type;

    protected override void OnTriggerEnter(Collider other)
    {
        if (CrossingRules.IsRunner(other)) BeginnerGuidance.Init?.checkNewGuide(Type);
    }
}
