/*
 * Blasts a brick wall and checks that the bricks fly, tumble and settle, then that two runs of one
 * scene end in equal positions. BrickWall returns a world with 30 bricks under an inactive wall;
 * the caller has to activate the wall before applying forces and has to dispose the driver.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class DebrisTests
{
    /// <summary>A loose brick wall, inactive until broken, like a smashable wall in a level.</summary>
    private static (WorldDriver d, GameObject wall, List<Rigidbody> bricks) BrickWall()
    {
        var d = new WorldDriver(1f / 60f);
        d.Ground(200f, 200f);
        var wall = d.Create("Brick_wall_rigid");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // Switched off before the bricks are added, so they don't start to fall while the wall is
        // being built.
        wall.SetActive(false);
        var bricks = new List<Rigidbody>();
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
            {
                var b = d.Create($"brick{row}_{col}", wall.Transform);
                // Row 1, column 0 sits at x = −1.25 + 0.1 = −1.15 and y = 0.375. Bricks 0.24 tall
                // at a spacing of 0.25 start with a gap of 0.01.
                b.Transform.LocalPosition = new Vector3(col * 0.5f - 1.25f + (row % 2) * 0.1f, 0.125f + row * 0.25f, 0f);
                b.AddComponent<BoxCollider>().Size = new Vector3(0.49f, 0.24f, 0.3f);
                var rb = b.AddComponent<Rigidbody>();
                rb.Mass = 2f;
                bricks.Add(rb);
            }
        return (d, wall, bricks);
    }

    [Fact]
    public void Smashed_wall_bricks_fly_tumble_land_and_rest()
    {
        var (d, wall, bricks) = BrickWall();
        using var _d = d;
        d.Frames(5);
        // Five frames of gravity must leave a brick of the inactive wall without speed.
        Assert.Equal(0f, bricks[0].Velocity.Length());
        wall.SetActive(true);
        // The blast is at z = 3.5 and the wall at z = 5, hence the check for positive z speed.
        foreach (var rb in bricks) rb.AddExplosionForce(16f, new Vector3(0f, 0.5f, 3.5f), 6f, 1f, ForceMode.Impulse);
        d.Frames(1);
        foreach (var rb in bricks) Assert.True(rb.Velocity.Z > 0f, "bricks fly away from the blast");
        float maxSpin = 0f, maxHeight = 0f;
        int settled = 0, frames = 0;
        while (settled < 10)
        {
            Assert.True(++frames < 60 * 10, "bricks still moving after 10 s: " + Describe(bricks));
            d.Frames(1);
            bool moving = false;
            foreach (var rb in bricks)
            {
                maxSpin = MathF.Max(maxSpin, rb.AngularVelocity.Length());
                maxHeight = MathF.Max(maxHeight, rb.Transform.Position.Y);
                if (!(rb.IsSleeping || (rb.Velocity.Length() < 0.05f && rb.AngularVelocity.Length() < 0.1f))) moving = true;
            }
            // Ten quiet frames in a row are needed; one moving brick starts the count again, so a
            // brick at the top of its flight can't end the loop.
            settled = moving ? 0 : settled + 1;
        }
        Assert.True(maxSpin > 1f, "some bricks tumble");
        Assert.True(maxHeight > 1.5f, "some bricks are thrown up");
        foreach (var rb in bricks)
        {
            // lying on the ground or on another brick: the lowest possible centre is half the thinnest side
            Assert.InRange(rb.Transform.Position.Y, 0.1f, 1.5f);
        }
    }

    private static string Describe(List<Rigidbody> bricks)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var rb in bricks)
            if (!rb.IsSleeping) sb.Append($"\n{rb.Name} at {rb.Transform.Position} v {rb.Velocity} w {rb.AngularVelocity}");
        return sb.ToString();
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_way()
    {
        Vector3[] Run()
        {
            var (d, wall, bricks) = BrickWall();
            using var _d = d;
            wall.SetActive(true);
            foreach (var rb in bricks) rb.AddExplosionForce(30f, new Vector3(0.3f, 0.2f, 4f), 5f, 0.5f, ForceMode.Impulse);
            d.Seconds(2f);
            var result = new Vector3[bricks.Count];
            for (int i = 0; i < bricks.Count; i++) result[i] = bricks[i].Transform.Position;
            return result;
        }
        // Each Run builds its own world, and the positions are compared without a tolerance, so
        // any difference in order or rounding fails.
        Assert.Equal(Run(), Run());
    }
}
