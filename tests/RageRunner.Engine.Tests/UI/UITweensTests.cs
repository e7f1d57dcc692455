/*
 * Checks the tweens for fades, fills, colours and anchored positions. Each test starts a tween,
 * lets the driver run a known time and compares the value part way and after the end. Part-way
 * values are compared with a tolerance, while end values are mostly compared exactly, since a
 * finished tween must land on its target.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class UITweensTests
{
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Fade_uses_the_default_out_quad_ease_and_ends_exactly()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var img = UIBuild.Image(c, "img", AnchorPreset.Center, Vector2.Zero, new(100f, 100f), Vector4.One);
        img.TweenFade(0f, 1f);
        d.Seconds(0.5f);
        // out-quad at half time: 1 − (1 − 0.5)² = 0.75 of the way
        Assert.Equal(0.25f, img.Alpha, 3);
        // 1.1 s in all, past the 1 s length, so alpha must be exactly 0 and must not overshoot.
        d.Seconds(0.6f);
        Assert.Equal(0f, img.Alpha);
        Assert.Equal(new Vector3(1f, 1f, 1f), new Vector3(img.Color.X, img.Color.Y, img.Color.Z));
    }

    [Fact]
    public void Fill_drains_linearly_and_a_kill_by_target_stops_it()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var ring = UIBuild.Image(c, "ring", AnchorPreset.Center, Vector2.Zero, new(100f, 100f), Vector4.One);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // Linear, so 2.5 s of 10 s drains a quarter and leaves 0.75.
        ring.TweenFill(0f, 10f).SetEase(Ease.Linear);
        d.Seconds(2.5f);
        Assert.Equal(0.75f, ring.FillAmount, 3);
        // Kill returns how many tweens it stopped. The value then stays at 0.75 and does not jump
        // to the end.
        Assert.Equal(1, d.World.Tweens.Kill(ring));
        d.Seconds(1f);
        Assert.Equal(0.75f, ring.FillAmount, 3);
    }

    [Fact]
    public void Anchor_position_tweens_move_the_rect_with_y_up()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var rt = UIBuild.Panel(c, "num", AnchorPreset.Center, Vector2.Zero, new(100f, 40f));
        // Two tweens run on one rect at once, so each may write only its own axis. Half way they
        // give −15 and 25.
        rt.TweenAnchorPosY(50f, 0.6f).SetEase(Ease.Linear);
        rt.TweenAnchorPosX(-30f, 0.6f).SetEase(Ease.Linear);
        d.Seconds(0.3f);
        AssertNear(new Vector2(-15f, 25f), rt.AnchoredPosition);
        d.Seconds(0.4f);
        Assert.Equal(new UIRect(460f, 890f, 100f, 40f), rt.GetScreenRect()); // 30 left, 50 up from (490, 940)
        // Starts from where the others ended, (−30, 50), so half way to (100, 100) is (35, 75).
        rt.TweenAnchorPos(new Vector2(100f, 100f), 1f).SetEase(Ease.Linear);
        d.Seconds(0.5f);
        AssertNear(new Vector2(35f, 75f), rt.AnchoredPosition);
    }

    [Fact]
    public void Text_fade_and_colour_tweens_reach_their_targets()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var text = UIBuild.Text(c, "t", AnchorPreset.Center, Vector2.Zero, new(300f, 80f), "+5");
        text.Alpha = 1f;
        text.TweenFade(0.2f, 0.6f).SetEase(Ease.Linear);
        var img = UIBuild.Image(c, "img", AnchorPreset.Center, Vector2.Zero, new(100f, 100f), Vector4.One);
        img.TweenColor(new Vector4(0f, 0.5f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        var group = c.GameObject.AddComponent<CanvasGroup>();
        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        d.Seconds(0.3f);
        Assert.Equal(0.6f, text.Alpha, 3);
        // The full second ends the colour and group fades; the text fade, only 0.6 s long, must
        // have held its target since.
        d.Seconds(0.7f);
        Assert.Equal(0.2f, text.Alpha, 4);
        Assert.Equal(new Vector4(0f, 0.5f, 1f, 0.5f), img.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Running_ui_tweens_allocate_nothing_per_frame()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        var items = new List<UIDrawItem>(128);
        for (int i = 0; i < 60; i++)
        {
            var img = UIBuild.Image(c, "i" + i, AnchorPreset.TopLeft, new(i * 10f, -i * 10f), new(50f, 50f), Vector4.One);
            // Endless loops keep both tweens of each image alive, which the count of 60 × 2 = 120
            // at the end relies on.
            img.TweenFade(0.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            img.RectTransform.TweenAnchorPosY(-i * 10f - 100f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        // Longer than either tween, so each has turned round at least once before the measuring
        // starts.
        d.Frames(60);
        Assert.Equal(0, Allocations.Least(3, () => { for (int i = 0; i < 60; i++) { d.World.Tick(d.Step); d.World.UI.GetDrawList(items); } }));
        Assert.Equal(120, d.World.Tweens.ActiveCount);
    }
}
