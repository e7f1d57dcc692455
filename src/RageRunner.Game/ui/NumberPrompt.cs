using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Floating health numbers. This keeps the texts shown; the rising bubbles come with the floating-number work.</summary>
public sealed class NumberPrompt : Behaviour
{
    public static NumberPrompt? Init;

    /// <summary>Texts shown, oldest first, with whether each was a gain (red) or a loss (white).</summary>
    public readonly List<(string Text, bool Gain)> Shown = new();

    protected override void Awake()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
    }

    public void ShowRedText(float number) => Shown.Add((string.Format("+{0}", number), true));

    public void ShowWhiteText(float number) => Shown.Add((string.Format("{0}", number), false));
}
