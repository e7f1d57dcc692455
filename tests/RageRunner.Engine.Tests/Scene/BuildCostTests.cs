using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Scene;

/// <summary>
/// What the parts a level is made of cost in bytes: a level makes about a thousand of them at every load, and a
/// session's loads are what fills the collector's first generation. The sizes are those of a 64-bit runtime.
/// </summary>
public class BuildCostTests
{
    private const int Parts = 200;

    public static TheoryData<string, int> Cases => new()
    {
        // the object, its transform and its list of components; no list of children until it has one
        { "leaf", 390 },
        // plus the renderer with the one material most parts have
        { "renderer", 510 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_part_of_a_level_costs_no_more_than_its_own_data(string part, int bound)
    {
        using var d = new WorldDriver();
        var world = d.World;
        var material = new Material("Brick", Vector4.One);
        long least = Allocations.Least(5, () =>
        {
            var root = world.Create("Level");
            for (int i = 0; i < Parts; i++)
            {
                var go = world.Create("Part", root.Transform);
                if (part == "renderer") go.AddComponent<MeshRenderer>().Material = material;
            }
            world.Destroy(root);
            world.FlushDestroyed();
        });
        long each = least / Parts;
        Assert.True(each <= bound, $"a {part} part costs {each} B, more than {bound} B");
    }
}
