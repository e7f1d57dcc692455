using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>The demonstration course filled with primitives, plus a grid of labelled UI widgets.</summary>
internal sealed class BenchScene : IHostedGame
{
    private readonly DemoGame _demo;

    public BenchScene(int primitives, int widgets)
    {
        _demo = new DemoGame { PrimitiveCount = primitives };
        var labels = new List<string>();
        for (int i = 0; i < widgets; i++) labels.Add(i % 2 == 0 ? $"Lv {i + 1}" : $"生命 {i * 10}");
        Labels = labels;
    }

    public IReadOnlyList<string> Labels { get; }

    /// <summary>x, y, width, height of widget i in logical px.</summary>
    public static Vector4 WidgetRect(int i) => new(20 + (i % 6) * 175, 300 + (i / 6) * 130, 165, 120);

    public void Start(World world, HostServices services)
    {
        _demo.Start(world, services);
        foreach (var l in Labels) services.Fonts.RequireText(l);
        BenchUi.Build(world, Labels);
    }

    public void Shutdown(World world) { }
}
