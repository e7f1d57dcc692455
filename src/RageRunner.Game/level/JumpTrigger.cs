using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Author's marker of a jump and its length; no effect in play.</summary>
public sealed class JumpTrigger : Behaviour
{
    public float Dis;
}
