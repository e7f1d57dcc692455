using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Obstacle entry trigger. This holds the main camera reference the revive moves back; the trigger itself comes with the obstacle work.</summary>
public sealed class AnimToggle : Behaviour
{
    public static AnimToggle? Init;

    public Transform? MainCamera;

    protected override void Awake()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
    }
}
