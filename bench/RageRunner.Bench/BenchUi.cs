using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>The bench's UI: a grid of labelled buttons, placed where the bare loop draws its rects.</summary>
internal static class BenchUi
{
    public static void Build(World world, IReadOnlyList<string> labels)
    {
        var canvas = UIBuild.Canvas(world, "Bench UI", 100);
        for (int i = 0; i < labels.Count; i++)
        {
            var r = BenchScene.WidgetRect(i);
            UIBuild.Button(canvas, "Widget " + i, AnchorPreset.TopLeft, new Vector2(r.X, -r.Y), new Vector2(r.Z, r.W),
                Material.Hex("#3CC85A"), labels[i], 44f, 36f);
        }
    }
}
