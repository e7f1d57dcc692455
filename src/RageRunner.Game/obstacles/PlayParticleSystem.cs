using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>An effect trigger: the runner entering it plays <see cref="particle"/>.</summary>
public sealed class PlayParticleSystem : Behaviour
{
    public ParticleEffect? particle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (CrossingRules.IsRunner(other)) particle?.Play();
    }
}
