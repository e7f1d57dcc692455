/*
 * Checks the floating numbers for health gains and losses: their text, their motion and fade, and
 * their return to one pool for each colour. The constructor builds a prompt on its own canvas, and
 * Dispose ends the world after each test. A number is taken from its pool or newly made, played by
 * its DamageBubble, then switched off and put back when its time is over. Most tests step the
 * clock to just before and just after such an end.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class NumberPromptTests : IDisposable
{
    private readonly WorldDriver _d = new();
    private readonly NumberPrompt _prompt;

    public NumberPromptTests()
    {
        var canvas = UIBuild.Canvas(_d.World, "Canvas", 5);
        _prompt = FloatingNumberTemplates.BuildPrompt(canvas);
        _d.Frames(1);
    }

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// Counts active and inactive children alike, so numbers resting in the pool are included. That
    /// is how the reuse test notices a new object.
    /// </summary>
    private int ChildCount(string name)
    {
        int n = 0;
        for (int i = 0; i < _prompt.Transform.ChildCount; i++)
            if (_prompt.Transform.GetChild(i).GameObject.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Returns the first active number with this name, so it fits tests with one number showing; it
    /// throws instead of returning null when there is none.
    /// </summary>
    private Text ShownText(string name)
    {
        for (int i = 0; i < _prompt.Transform.ChildCount; i++)
        {
            var go = _prompt.Transform.GetChild(i).GameObject;
            if (go.Name == name && go.ActiveSelf) return go.GetComponent<Text>()!;
        }
        throw new InvalidOperationException("no number showing");
    }

    [Theory]
    [InlineData(3f, "+3")]
    [InlineData(150f, "+150")]
    public void Gains_show_a_plus_sign(float amount, string text)
    {
        NumberPrompt.Init!.ShowRedText(amount);
        Assert.Equal(text, ShownText(FloatingNumberTemplates.RedName).Value);
    }

    [Theory]
    [InlineData(-4f, "-4")]
    [InlineData(-30f, "-30")]
    public void Losses_keep_their_own_minus_sign(float amount, string text)
    {
        _prompt.ShowWhiteText(amount);
        Assert.Equal(text, ShownText(FloatingNumberTemplates.WhiteName).Value);
    }

    [Fact]
    public void Two_losses_in_one_frame_are_two_objects_and_both_come_back_to_the_pool()
    {
        _prompt.ShowWhiteText(-4);
        _prompt.ShowWhiteText(-5);
        Assert.Equal(2, ChildCount(FloatingNumberTemplates.WhiteName));
        // Both numbers are in use, so neither may be in the pool; otherwise the second call could
        // take over the first one's object.
        Assert.Empty(_prompt.whiteTextPool);

        _d.Seconds(0.7f); // 0.6 s drift and fade, then back to the pool
        Assert.Equal(2, _prompt.whiteTextPool.Count);
        foreach (var go in _prompt.whiteTextPool) Assert.False(go.ActiveSelf);

        // reused: no new objects
        _prompt.ShowWhiteText(-1);
        _prompt.ShowWhiteText(-2);
        Assert.Equal(2, ChildCount(FloatingNumberTemplates.WhiteName));
        Assert.Equal(0, ChildCount(FloatingNumberTemplates.RedName));
    }

    [Fact]
    public void A_plain_number_drifts_up_and_fades_to_a_fifth()
    {
        var bubble = _prompt.GetWhiteText()!.GetComponent<DamageBubble>()!;
        Assert.False(bubble.IsScale);
        bubble.upDistance = 50f; // a new component's value
        bubble.Show("-7", false);
        var text = bubble.GetComponent<Text>()!;
        Assert.Equal(1f, text.Alpha);
        // Half of the 0.6 s: 25 of the 50 units are covered, and alpha, which falls from 1 to 0.2,
        // stands at 0.6.
        _d.Seconds(0.3f);
        Assert.InRange(bubble.Transform.LocalPosition.Y, 20f, 30f); // linear: half way
        Assert.InRange(text.Alpha, 0.55f, 0.65f);
        // At 0.58 s alpha is 1 − 0.8 × 0.58 / 0.6, about 0.23, and the number is still showing;
        // the next step passes the end.
        _d.Seconds(0.28f);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.InRange(text.Alpha, 0.2f, 0.25f);
        _d.Seconds(0.05f);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(50f, bubble.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.2f, text.Alpha, 3);
        Assert.Contains(bubble.GameObject, _prompt.whiteTextPool);
    }

    [Fact]
    public void A_loss_reads_as_a_colour_not_as_grey_while_it_fades()
    {
        // the fade runs over the dark outline: a white fill turns grey at once, a coloured one stays a colour
        var go = _prompt.GetWhiteText()!;
        var text = go.GetComponent<Text>()!;
        go.GetComponent<DamageBubble>()!.Show("-12", false);
        for (int i = 0; i < 6; i++)
        {
            var fill = TextContrast.Over(text.Color, text.OutlineColor);
            float max = MathF.Max(fill.X, MathF.Max(fill.Y, fill.Z)), min = MathF.Min(fill.X, MathF.Min(fill.Y, fill.Z));
            // The spread between the strongest and weakest channel, divided by the strongest, is 0
            // for any grey. A blend of 1, 0.4, 0.4 gives 0.6 and passes.
            Assert.True((max - min) / max >= 0.5f, $"at alpha {text.Alpha:0.00} the number is grey: {fill}");
            _d.Seconds(0.05f);
        }
        // After 0.3 s alpha should be near 0.6; this confirms that the samples were taken during a
        // real fade.
        Assert.True(text.Alpha < 0.7f);
    }

    [Fact]
    public void The_scaling_style_pops_in_and_runs_twice_as_long_every_time()
    {
        var go = _prompt.GetRedText()!;
        var bubble = go.GetComponent<DamageBubble>()!;
        Assert.True(bubble.IsScale);
        // Two rounds on the same object show that the doubled time is worked out afresh. If
        // moveDuring itself were doubled, the second round would last 2.4 s and the last check
        // would not find 0.6.
        for (int round = 0; round < 2; round++)
        {
            bubble.Show("+3", false);
            Assert.Equal(new Vector3(6f), go.Transform.LocalScale);
            // The pop shrinks the number from 6 to 1.5 within this quarter second. The waits then
            // total 1.15 and 1.25 s, on either side of the 1.2 s end.
            _d.Seconds(0.25f);
            Assert.Equal(new Vector3(1.5f), go.Transform.LocalScale);
            _d.Seconds(0.9f);
            Assert.True(go.ActiveSelf); // 1.2 s in all
            _d.Seconds(0.1f);
            Assert.False(go.ActiveSelf);
            _prompt.GetRedText(); // take it out of the pool again
        }
        Assert.Equal(0.6f, bubble.moveDuring);
    }

    [Fact]
    public void A_number_shown_again_restarts_from_the_beginning()
    {
        var go = _prompt.GetWhiteText()!;
        var bubble = go.GetComponent<DamageBubble>()!;
        bubble.Show("-1", false);
        _d.Seconds(0.5f);
        go.Transform.LocalPosition = Vector3.Zero;
        // Shown again after 0.5 s, the number has a new 0.6 s to run. An old sequence left alive
        // would switch it off 0.1 s from here and could put it in the pool twice.
        bubble.Show("-2", false);
        _d.Seconds(0.5f);
        Assert.True(go.ActiveSelf); // the first sequence would have ended by now
        _d.Seconds(0.15f);
        Assert.False(go.ActiveSelf);
        Assert.Single(_prompt.whiteTextPool);
    }

    [Fact]
    public void A_renamed_number_is_not_pooled_again()
    {
        var go = _prompt.GetRedText()!;
        go.Name = "Renamed";
        // The object's name decides the pool. An unknown name still switches the object off, but
        // it goes into neither pool; the white number below shows the normal case.
        _prompt.ReturnObjectToPool(go);
        Assert.False(go.ActiveSelf);
        Assert.Empty(_prompt.redTextPool);
        Assert.Empty(_prompt.whiteTextPool);

        var white = _prompt.GetWhiteText()!;
        _prompt.ReturnObjectToPool(white);
        Assert.Single(_prompt.whiteTextPool);
    }

    [Fact]
    public void Numbers_start_at_the_prompt()
    {
        var go = _prompt.GetWhiteText()!;
        // Moves the number away, as a finished drift would, so the zero position afterwards must
        // come from the pool's own reset.
        go.Transform.LocalPosition = new Vector3(5, 60, 0);
        _prompt.ReturnObjectToPool(go);
        var again = _prompt.GetWhiteText()!;
        Assert.Same(go, again);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        var screen = again.GetComponent<RectTransform>()!.ScreenPosition;
        Assert.Equal(FloatingNumberTemplates.PromptScreenPosition.X, screen.X, 2);
        Assert.Equal(FloatingNumberTemplates.PromptScreenPosition.Y, screen.Y, 2);
    }
}
