using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

public class LabelLayoutsTests
{
    // Every glyph half as wide as the size: a label of n glyphs drawn at px is n × px / 2 wide.
    private static float Half(int cp, float size) => size * 0.5f;

    [Fact]
    public void A_label_the_camera_nears_is_laid_out_once_and_again_only_for_new_text_or_a_new_atlas()
    {
        using var d = new WorldDriver();
        var label = d.Create("wall").AddComponent<Text3D>();
        label.Text = "+20";
        var labels = new LabelLayouts();
        TextLayout layout = null!;
        for (int frame = 0; frame < 120; frame++)
        {
            float px = 8f + frame * 0.37f; // nearer every frame
            layout = labels.For(label, 1, Half, null);
            Assert.Equal(3 * px / 2f, LabelLayouts.Width(layout, px), 3);
        }
        Assert.Equal(1, layout.LayoutCount);

        label.Text = "-100";
        layout = labels.For(label, 1, Half, null);
        Assert.Equal(2, layout.LayoutCount);
        Assert.Equal(4 * 30f / 2f, LabelLayouts.Width(layout, 30f), 3);

        // glyphs added to the atlas can change advances
        labels.For(label, 2, Half, null);
        Assert.Equal(3, layout.LayoutCount);
    }

    [Fact]
    public void Layouts_of_destroyed_labels_are_let_go()
    {
        using var d = new WorldDriver();
        var world = d.World;
        var kept = d.Create("a").AddComponent<Text3D>();
        var gone = d.Create("b").AddComponent<Text3D>();
        kept.Text = gone.Text = "x2";
        var labels = new LabelLayouts();
        labels.For(kept, 1, Half, null);
        labels.For(gone, 1, Half, null);
        world.Destroy(gone.GameObject);
        d.Frames(1);
        labels.Prune(world.Texts3D);
        Assert.Equal(1, labels.Count);
    }
}
