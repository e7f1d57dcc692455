using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Author's corner marker; only notes the runner passing in the log.</summary>
public sealed class LevelCorner : Behaviour
{
    public float angle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "Anim") Log.Info("转弯: the runner reached a corner.");
    }
}
