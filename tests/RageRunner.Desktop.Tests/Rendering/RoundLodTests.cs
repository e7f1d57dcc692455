using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class RoundLodTests
{
    // 60° up and down over 960 px: 831 px per unit at distance 1, so a sphere of radius 0.5 is 2.5 px at 166 units
    [Theory]
    [InlineData(0.5f, 150f, false)]
    [InlineData(0.5f, 165f, false)]
    [InlineData(0.5f, 168f, true)]
    [InlineData(0.5f, 390f, true)]
    [InlineData(0.05f, 10f, false)]
    [InlineData(0.05f, 20f, true)]
    // behind the eye or at it: never coarse
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.5f, -300f, false)]
    public void Coarse_only_below_the_switch_size(float radius, float depth, bool coarse)
    {
        float ppu = RoundLod.PixelsAtOne(60f, 960);
        Assert.Equal(831.4f, ppu, 0.1f);
        Assert.Equal(coarse, RoundLod.Coarse(radius, depth, ppu));
    }

    /// <summary>Largest distance between a mesh's triangles and the true round surface, over its radius.</summary>
    private static float Deviation(MeshData m, Func<Vector3, float> surfaceDistance)
    {
        float worst = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            for (int i = 0; i <= 8; i++)
                for (int j = 0; i + j <= 8; j++)
                    worst = MathF.Max(worst, surfaceDistance(a + (b - a) * (i / 8f) + (c - a) * (j / 8f)));
        }
        return worst;
    }

    [Fact]
    public void At_the_largest_size_drawn_coarse_the_coarse_shapes_stay_within_a_quarter_pixel_of_the_round_ones()
    {
        // a radius-0.5 sphere drawn MaxPixels across its radius: one unit of the mesh is 2·MaxPixels pixels
        float pxPerUnit = RoundLod.MaxPixels / 0.5f;
        var sphere = MeshBuilder.Sphere(0.5f, RoundLod.Stacks, RoundLod.Slices);
        float sphereOff = Deviation(sphere, p => MathF.Abs(p.Length() - 0.5f));
        Assert.InRange(sphereOff * pxPerUnit, 0f, 0.25f);

        // the capsule's bounding radius is its half height (1), so at the switch it is half as many pixels a unit
        var capsule = MeshBuilder.Capsule(0.5f, 2f, RoundLod.Stacks, RoundLod.Slices);
        float capsuleOff = Deviation(capsule, p =>
        {
            var axis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            return MathF.Abs((p - axis).Length() - 0.5f);
        });
        Assert.InRange(capsuleOff * RoundLod.MaxPixels, 0f, 0.25f);

        // and the coarse ones are worth it: well under half the fine ones' vertices
        Assert.True(sphere.Positions.Length * 2 < MeshBuilder.Build(Engine.PrimitiveType.Sphere).Positions.Length);
    }
}
