using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The trigger ahead of an aircraft: the runner's approach starts its attack run.</summary>
public sealed class AircraftCollisionCube : Behaviour
{
    public const string RunFlag = "Run";

    public Animator? Animator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObstacleHits.IsRunnerSide(other.GameObject)) return;
        Animator?.SetBool(RunFlag, true);
        ObstacleHits.Play("飞机出击");
    }
}
