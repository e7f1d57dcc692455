using System.Runtime.CompilerServices;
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

    // A level with as many labels as the one before it (level 2 after level 17) had its labels laid out only when
    // a run brought them into view: a frame that allocated.
    [Fact]
    public void The_labels_of_a_new_level_are_laid_out_when_it_comes_even_as_many_as_the_last_one_had()
    {
        using var world = new World();
        var layouts = new LabelLayouts();
        var first = Labels(world, "Level17(Clone)", 3);
        layouts.Sync(world, 1, Half, null);
        Assert.All(first.Labels, l => Assert.True(layouts.Has(l)));
        world.Destroy(first.Root);
        world.Tick(1f / 60f);
        var next = Labels(world, "Level2(Clone)", 3);
        layouts.Sync(world, 1, Half, null);
        Assert.All(next.Labels, l => Assert.True(layouts.Has(l)));
        // and nothing new since: a frame's sync costs nothing
        Assert.Equal(0, Allocations.Least(3, () => layouts.Sync(world, 1, Half, null)));
    }

    private static (GameObject Root, List<Text3D> Labels) Labels(World world, string level, int n)
    {
        var root = world.Create(level);
        var labels = new List<Text3D>();
        for (int i = 0; i < n; i++)
        {
            var label = world.Create("wall" + i, root.Transform).AddComponent<Text3D>();
            label.Text = "+" + (10 * i);
            labels.Add(label);
        }
        return (root, labels);
    }

    [Fact]
    public void A_destroyed_level_is_not_kept_alive_by_the_layouts_of_its_labels()
    {
        using var world = new World();
        var layouts = new LabelLayouts();
        var level = LevelWithLabels(world, layouts);
        for (int i = 0; i < 3 && level.IsAlive; i++)
        {
            world.Tick(1f / 60f);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        // the host drew the labels of a course that has since been torn down; nothing else holds it
        Assert.False(level.IsAlive, "the layouts of its labels keep a destroyed level in memory");
        GC.KeepAlive(layouts);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LevelWithLabels(World world, LabelLayouts layouts)
    {
        var root = world.Create("Level1(Clone)");
        for (int i = 0; i < 5; i++)
        {
            var label = world.Create("wall" + i, root.Transform).AddComponent<Text3D>();
            label.Text = "+" + i;
            layouts.For(label, 1, Half, null);
            Assert.True(layouts.Has(label));
        }
        world.Destroy(root);
        world.Tick(1f / 60f);
        return new WeakReference(root);
    }
}
