/*
 * Checks ray casts and sphere overlaps against one fixed scene whose distances can be worked out
 * by hand. Scene places a single collider on each of five axis directions from the origin and
 * leaves −y empty, so a ray along an axis can meet only one known object or nothing. Each test
 * builds its own scene and disposes it, which lets a test switch colliders off without touching
 * the others. No frames are run before the queries.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class QueryTests
{
    private static WorldDriver Scene()
    {
        var d = new WorldDriver();
        var wall = d.Create("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f); // near face at z = 9.5
        var turned = d.Create("turned");
        turned.Transform.Position = new Vector3(10f, 0f, 0f);
        turned.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        turned.AddComponent<BoxCollider>(); // corner nearest the origin at x = 10 − 0.7071
        var ball = d.Create("ball");
        ball.Transform.Position = new Vector3(0f, 0f, -6f);
        // The scale is uneven on purpose of the numbers below: the largest axis sets the radius to
        // 1, so the ball's surface is 5 units from the origin.
        ball.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        ball.AddComponent<SphereCollider>(); // radius 0.5 × 2
        var pill = d.Create("pill");
        pill.Transform.Position = new Vector3(0f, 8f, 0f);
        pill.AddComponent<CapsuleCollider>().Direction = 0; // along x, radius 0.5
        var zone = d.Create("zone");
        zone.Transform.Position = new Vector3(-10f, 0f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return d;
    }

    /// <summary>
    /// For the turned box, a ray at z = 0.2 meets the slanted face 0.2 behind the corner: 10 −
    /// 0.7071 + 0.2 = 9.4929. An empty name means that no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, "wall", 9.5f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, "turned", 9.4929f, -0.7071f, 0f, 0.7071f, 0.2f)]  // a face, not the corner: start at z = 0.2
    [InlineData(0f, 0f, -1f, "ball", 5f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, "pill", 7.5f, 0f, -1f, 0f)]
    [InlineData(-1f, 0f, 0f, "zone", 9.5f, 1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, "", 0f, 0f, 0f, 0f)]
    public void Raycast_finds_the_nearest_surface(float dx, float dy, float dz, string name, float dist, float nx, float ny, float nz, float oz = 0f)
    {
        using var d = Scene();
        var dir = new Vector3(dx, dy, dz);
        var origin = new Vector3(0f, 0f, oz);
        // The direction is passed with length 3 while the expected distances stay in world units,
        // so the result must not depend on the length of the direction.
        bool hit = d.World.Physics.Raycast(origin, dir * 3f, 100f, out var h);
        Assert.Equal(name != "", hit);
        if (!hit) return;
        Assert.Equal(name, h.Collider.Name);
        Assert.Equal(dist, h.Distance, 3);
        Assert.True(Vector3.Distance(origin + dir * dist, h.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), h.Normal) < 1e-3f, $"normal {h.Normal}");
    }

    [Fact]
    public void Raycast_respects_distance_triggers_and_disabled_colliders()
    {
        using var d = Scene();
        var p = d.World.Physics;
        // The wall's near face is at 9.5, so the two limits lie just short of it and just past it.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, 9.4f, out _));
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 9.6f, out _));
        Assert.False(p.Raycast(Vector3.Zero, -Vector3.UnitX, 100f, out _, hitTriggers: false));
        // With the wall off, nothing else lies along +z. Switching off the collider here and the
        // whole object below must both hide it from the very next query.
        d.World.Find("wall")!.GetComponent<Collider>()!.Enabled = false;
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        d.World.Find("ball")!.SetActive(false);
        Assert.False(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    /// <summary>
    /// Distances from the origin are ball 5, pill 7.5, turned 9.293, wall and zone 9.5. At radius
    /// 9.6 all five are listed, with the wall first although the ball is nearest.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, new string[0])]
    [InlineData(0f, 0f, 0f, 5.1f, new[] { "ball" })]
    [InlineData(0f, 0f, 0f, 9.6f, new[] { "wall", "turned", "ball", "pill", "zone" })]
    [InlineData(9f, 0f, 0f, 0.3f, new[] { "turned" })]   // the corner reaches x = 9.293
    [InlineData(9f, 0f, 0f, 0.28f, new string[0])]
    public void OverlapSphere_lists_touching_colliders_in_creation_order(float x, float y, float z, float r, string[] names)
    {
        using var d = Scene();
        // The list starts with a stale null entry, so the test also requires the query to clear
        // it; a leftover would throw when its name is read.
        var list = new List<Collider> { null! };
        int n = d.World.Physics.OverlapSphere(new Vector3(x, y, z), r, list);
        Assert.Equal(names.Length, n);
        var got = new string[list.Count];
        for (int i = 0; i < list.Count; i++) got[i] = list[i].Name;
        Assert.Equal(names, got);
    }
}
