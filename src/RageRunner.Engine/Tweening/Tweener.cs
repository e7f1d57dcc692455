namespace RageRunner.Engine;

/// <summary>A tween of one value from its start (read at the first update after the delay) to an end value.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager, float duration) : base(manager)
    {
        DurationValue = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    internal sealed override void Render(bool silent)
    {
        float e = Easing.Evaluate(ResolvedEase(Parent != null ? Ease.Linear : Ease.OutQuad), LegFraction());
        Apply(e, IncrementalLoop);
    }

    /// <summary>Writes start + change × (<paramref name="loops"/> + <paramref name="eased"/>).</summary>
    private protected abstract void Apply(float eased, int loops);
}
