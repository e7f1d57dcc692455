using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Author's marker recording a speed; with <see cref="usePlayerRageSpeed"/> the runner's speed at start.</summary>
public sealed class PlayerSpeedChange : Behaviour
{
    public float playerSpeed;
    public bool usePlayerRageSpeed;

    protected override void Start()
    {
        if (usePlayerRageSpeed)
        {
            var runner = GameManager.manager?.PlayerCharacter ?? CharacterController.Init;
            if (runner != null) playerSpeed = runner.GetFollowSpeed();
        }
        if (playerSpeed <= 0f) Log.Error("player速度为0");
    }
}
