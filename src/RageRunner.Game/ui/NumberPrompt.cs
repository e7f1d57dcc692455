using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Floating health numbers. This keeps the texts shown; the rising bubbles come with the floating-number work.</summary>
public sealed class NumberPrompt : Behaviour
{
    public static NumberPrompt? Init;

    /// <summary>Recent texts kept, at most.</summary>
    public const int Kept = 32;

    /// <summary>Recent texts shown, oldest first, with whether each was a gain (red) or a loss (white).</summary>
    public readonly List<(string Text, bool Gain)> Shown = new();

    protected override void Awake()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
    }

    public void ShowRedText(float number) => Keep(string.Format("+{0}", number), true);

    public void ShowWhiteText(float number) => Keep(string.Format("{0}", number), false);

    private void Keep(string text, bool gain)
    {
        if (Shown.Count >= Kept) Shown.RemoveAt(0);
        Shown.Add((text, gain));
    }
}
