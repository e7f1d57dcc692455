using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>Builds the bench's UI widgets (once the UI model is in the engine).</summary>
internal static class BenchUi
{
    public static void Build(World world, IReadOnlyList<string> labels) { _ = world; _ = labels; }
}
