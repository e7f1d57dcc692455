namespace RageRunner.Engine;

/// <summary>
/// Makes a panel deaf to presses for a moment after it is shown, so a finger still tapping at what was there
/// before (a boss, the steering) cannot press what the panel puts under it. From each activation, presses that
/// land on the panel or its children within <see cref="Seconds"/> of unscaled time go to no handler: no down, no
/// click, no drag, for the whole of that press. A press that began before the panel was shown never reaches it
/// anyway, since a press keeps the handlers it found when it began.
/// </summary>
public sealed class PressGuard : Behaviour
{
    /// <summary>The usual guard: long enough for a hammering finger to notice the panel.</summary>
    public const float DefaultSeconds = 0.5f;

    /// <summary>Seconds of unscaled time after each showing in which presses are ignored.</summary>
    public float Seconds { get; set; } = DefaultSeconds;

    private double _shownAt = double.NegativeInfinity;

    protected override void OnEnable() => _shownAt = World.Time.UnscaledTime;

    /// <summary>True while presses on the panel are ignored.</summary>
    public bool Guarding => IsActiveAndEnabled && World.Time.UnscaledTime - _shownAt < Seconds;

    /// <summary>The guard on <paramref name="panel"/>, added when it has none; put it on before the panel is shown.</summary>
    public static PressGuard On(GameObject panel)
    {
        var guard = panel.GetComponent<PressGuard>();
        return guard ?? panel.AddComponent<PressGuard>();
    }

    /// <summary>True when <paramref name="target"/> or a parent carries a guard that is guarding now: a press on it would go nowhere.</summary>
    public static bool Guards(GameObject? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PressGuard g && g.Guarding) return true;
        }
        return false;
    }
}
