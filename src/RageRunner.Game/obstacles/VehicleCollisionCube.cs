using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The trigger ahead of a vehicle: the runner's approach sends it swerving at the runner from one side or the other.</summary>
public sealed class VehicleCollisionCube : Behaviour
{
    public const string LeftState = "VehicleCollisionTweenLeft", RightState = "VehicleCollisionTweenRight";

    public Animator? Animator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObstacleHits.IsRunnerSide(other.GameObject)) return;
        int r = World.Random.Range(0, 100);
        Animator?.Play(r >= 50 ? LeftState : RightState);
        ObstacleHits.Play("汽车出击");
    }
}
