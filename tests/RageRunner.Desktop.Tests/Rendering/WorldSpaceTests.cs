using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class WorldSpaceTests
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    [Fact]
    public void Transform_is_conjugated_by_the_mirror()
    {
        var m = Matrix4x4.CreateScale(1.5f, 2f, 0.5f)
              * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.9f)
              * Matrix4x4.CreateTranslation(3, -2, 7);
        var expected = Mirror * m * Mirror;
        var got = WorldSpace.ToRender(m);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], got[r, c], 5);
        Assert.True(got.GetDeterminant() > 0, "winding must survive the conversion");
        // A vertex of a mesh built mirrored lands where the engine puts the original vertex, mirrored.
        var v = new Vector3(0.3f, -0.2f, 0.45f);
        var engineWorld = Vector3.Transform(v, m);
        var rendered = Vector3.Transform(WorldSpace.ToRender(v), got);
        Assert.Equal(WorldSpace.ToRender(engineWorld).X, rendered.X, 4);
        Assert.Equal(WorldSpace.ToRender(engineWorld).Y, rendered.Y, 4);
        Assert.Equal(WorldSpace.ToRender(engineWorld).Z, rendered.Z, 4);
    }

    [Theory]
    // engine point seen by a camera at the origin looking along engine +Z: sign of screen x, sign of screen y
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, 1)]
    public void Engine_right_is_screen_right(float x, float y, float z, int sx, int sy)
    {
        var view = WorldSpace.View(Vector3.Zero, WorldSpace.ToRender(Vector3.UnitZ), Vector3.UnitY);
        var proj = WorldSpace.Perspective(60f, 9f / 16f, 0.3f, 100f);
        var clip = Vector4.Transform(new Vector4(WorldSpace.ToRender(new Vector3(x, y, z)), 1f), view * proj);
        Assert.True(clip.W > 0f, "in front of the camera");
        Assert.Equal(sx, Math.Sign(MathF.Round(clip.X / clip.W, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(clip.Y / clip.W, 4)));
    }

    [Theory]
    [InlineData(0.3f, -1f)]   // on the near plane: depth −1
    [InlineData(100f, 1f)]    // on the far plane: depth +1
    public void Perspective_maps_depth_as_opengl_does(float distance, float ndcZ)
    {
        var p = WorldSpace.Perspective(60f, 1f, 0.3f, 100f);
        var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);
        Assert.Equal(ndcZ, clip.Z / clip.W, 4);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, 10f, 1f, false)]      // behind
    [InlineData(0f, 0f, -150f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, -100.5f, 1f, true)]   // straddles the far plane
    [InlineData(-40f, 0f, -10f, 1f, false)]   // far to the left
    [InlineData(-6.5f, 0f, -10f, 1f, true)]   // pokes in from the left edge (tan 30° × 10 ≈ 5.77 at aspect 1, plus radius)
    public void Frustum_culls_spheres_outside(float x, float y, float z, float r, bool visible)
    {
        var vp = WorldSpace.View(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * WorldSpace.Perspective(60f, 1f, 0.3f, 100f);
        var f = Frustum.FromViewProjection(vp);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), r));
    }
}
