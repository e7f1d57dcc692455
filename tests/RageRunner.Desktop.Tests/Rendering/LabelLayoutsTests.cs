/*
 * Checks that LabelLayouts gives a label the same layout object each time and yet does not keep
 * the label's level in memory. The second test builds and destroys a level in a helper, gets back
 * only a weak reference, and forces collections until the level is gone.
 */
using System.Runtime.CompilerServices;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

public class LabelLayoutsTests
{
    [Fact]
    public void A_label_keeps_its_layout_from_frame_to_frame()
    {
        using var world = new World();
        var label = world.Create("label").AddComponent<Text3D>();
        var layouts = new LabelLayouts();
        Assert.Same(layouts.For(label), layouts.For(label));
        Assert.NotSame(layouts.For(label), layouts.For(world.Create("other").AddComponent<Text3D>()));
    }

    [Fact]
    public void A_destroyed_level_is_not_kept_alive_by_the_layouts_of_its_labels()
    {
        using var world = new World();
        var layouts = new LabelLayouts();
        var level = LevelWithLabels(world, layouts);
        for (int i = 0; i < 3 && level.IsAlive; i++)
        {
            // A few more ticks and collections give the world a chance to drop references it may
            // hold for a frame or so.
            world.Tick(1f / 60f);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        // the host drew the labels of a course that has since been torn down; nothing else holds it
        Assert.False(level.IsAlive, "the layouts of its labels keep a destroyed level in memory");
        // Keeps the cache reachable past the assertion; otherwise it could be collected along with
        // the level and the test would prove nothing.
        GC.KeepAlive(layouts);
    }

    /// <summary>
    /// Must not be inlined: its locals would then live in the caller's frame and could keep the
    /// level reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LevelWithLabels(World world, LabelLayouts layouts)
    {
        var root = world.Create("Level1(Clone)");
        for (int i = 0; i < 5; i++)
        {
            var label = world.Create("wall" + i, root.Transform).AddComponent<Text3D>();
            label.Text = "+" + i;
            layouts.For(label);
        }
        world.Destroy(root);
        world.Tick(1f / 60f);
        return new WeakReference(root);
    }
}
