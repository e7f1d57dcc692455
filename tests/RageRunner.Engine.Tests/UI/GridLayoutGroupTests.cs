/*
 * Checks where a grid layout puts its children by comparing exact screen rectangles, first after
 * one frame and then after new settings and a direct call to Apply. The expected numbers add up
 * the panel corner, the padding and the cell steps, so changing any of these means working them
 * out again.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class GridLayoutGroupTests
{
    [Fact]
    public void Children_fill_rows_from_the_top_left_skipping_inactive_ones()
    {
        using var d = new WorldDriver();
        var c = UIBuild.Canvas(d.World, "C");
        // 1000 × 600 panel at (40, 40)
        var content = UIBuild.Panel(c, "Content", AnchorPreset.TopLeft, new(40f, -40f), new(1000f, 600f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(200f, 150f);
        grid.Spacing = new(20f, 10f);
        grid.Padding = new Vector4(30f, 20f, 30f, 20f);
        var items = new RectTransform[5];
        for (int i = 0; i < 5; i++) items[i] = UIBuild.Image(content, "item" + i, AnchorPreset.Center, Vector2.Zero, new(10f, 10f), Vector4.One).RectTransform;
        items[1].GameObject.SetActive(false);
        d.Frames(1);
        // 940 inner px hold 4 cells of 200 with 20 gaps (860): the four active children make one row
        Assert.Equal(new UIRect(70f, 60f, 200f, 150f), items[0].GetScreenRect());
        // The step across is cell plus gap, 220. With items[1] hidden, items[2] takes the second
        // place: 40 + 30 + 220 = 290.
        Assert.Equal(new UIRect(290f, 60f, 200f, 150f), items[2].GetScreenRect());
        Assert.Equal(new UIRect(730f, 60f, 200f, 150f), items[4].GetScreenRect());
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Apply();
        // two columns 420 wide centred in 940: start 30 + 260
        Assert.Equal(new UIRect(330f, 60f, 200f, 150f), items[0].GetScreenRect());
        // Third active child, so it opens the second row: 60 + 150 + 10 = 220.
        Assert.Equal(new UIRect(330f, 220f, 200f, 150f), items[3].GetScreenRect());
    }
}
