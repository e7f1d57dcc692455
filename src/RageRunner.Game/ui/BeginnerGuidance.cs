using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The tutorial. This holds the sprint and wings objects the run controller hides and shows; the guided steps come with the tutorial work.</summary>
public sealed class BeginnerGuidance : Behaviour
{
    public static BeginnerGuidance? Init;

    public GameObject? Sprint;
    public GameObject? Air;
    public bool isPlayGuide;

    protected override void Awake()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
    }

    /// <summary>Starts the guided sequence (its steps land with the tutorial work).</summary>
    public void Play()
    {
        isPlayGuide = true;
    }
}
