using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Root of a loaded level: its path, its length and its win confetti. The course triggers come with the level work.</summary>
public sealed class LevelControll : Behaviour
{
    public SplineComputer? splineComputer;
    public float levelLength;
    public readonly List<ParticleEffect> ConfettiDirectionalMixs = new();

    /// <summary>Plays every confetti effect in list order.</summary>
    public void PlayWinConfetti()
    {
        for (int i = 0; i < ConfettiDirectionalMixs.Count; i++)
        {
            var c = ConfettiDirectionalMixs[i];
            if (c != null && c.Exists) c.Play();
        }
    }
}
