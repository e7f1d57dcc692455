using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Root of a loaded level: its path, its length and its win confetti.</summary>
public sealed class LevelControll : Behaviour
{
    /// <summary>Name part that marks a win confetti object.</summary>
    public const string ConfettiMark = "ConfettiDirectionalMix";

    /// <summary>The level's main path; the loader puts the runner on it at percent 0.</summary>
    public SplineComputer? splineComputer;

    /// <summary>Win confetti, collected from the scene at start.</summary>
    public List<ParticleEffect> ConfettiDirectionalMixs = new();

    /// <summary>Course length in world units, the reference of the progress report.</summary>
    public float levelLength;

    protected override void Start()
    {
        ConfettiDirectionalMixs = new List<ParticleEffect>();
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    // Depth first over active objects, the order the scene lists them.
    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (go.Name.Contains(ConfettiMark, StringComparison.Ordinal))
        {
            var effect = go.GetComponent<ParticleEffect>();
            if (effect != null) ConfettiDirectionalMixs.Add(effect);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    /// <summary>Plays every confetti effect, in list order. Called by the win.</summary>
    public void PlayWinConfetti()
    {
        for (int i = 0; i < ConfettiDirectionalMixs.Count; i++)
        {
            var c = ConfettiDirectionalMixs[i];
            if (c != null && c.Exists) c.Play();
        }
    }
}
