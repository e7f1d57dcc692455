using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Wrong-route zone: the runner entering it fails the run.</summary>
public sealed class KILL : Behaviour
{
    /// <summary>Fail reason shown to the player.</summary>
    public const string FailReason = "很遗憾，你选错了路线！";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        GameManager.manager?.SetFail(FailReason);
    }
}
