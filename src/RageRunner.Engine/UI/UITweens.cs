using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Tweens of UI values, run by <see cref="World.Tweens"/> on the world's clock (scaled time unless the tween says
/// otherwise). Each tween's target is the component it animates, so <c>world.Tweens.Kill(image)</c> stops them.
/// Durations are seconds; positions are anchored px (y up).
/// </summary>
public static class UITweens
{
    /// <summary>Alpha of an image, text or any graphic to <paramref name="alpha"/> (0..1).</summary>
    public static Tweener TweenFade(this Graphic graphic, float alpha, float duration) =>
        graphic.World.Tweens.Fade(graphic, alpha, duration);

    /// <summary>Full RGBA colour of a graphic.</summary>
    public static Tweener TweenColor(this Graphic graphic, Vector4 color, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    /// <summary>Fill amount of a filled image (0..1).</summary>
    public static Tweener TweenFill(this Image image, float amount, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, amount, duration).SetTarget(image);

    /// <summary>Alpha of a whole canvas group.</summary>
    public static Tweener TweenFade(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Anchored position (px, y up).</summary>
    public static Tweener TweenAnchorPos(this RectTransform rect, Vector2 position, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).SetTarget(rect);

    /// <summary>Anchored x only.</summary>
    public static Tweener TweenAnchorPosX(this RectTransform rect, float x, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredX, v => rect.AnchoredX = v, x, duration).SetTarget(rect);

    /// <summary>Anchored y only (up).</summary>
    public static Tweener TweenAnchorPosY(this RectTransform rect, float y, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredY, v => rect.AnchoredY = v, y, duration).SetTarget(rect);
}
