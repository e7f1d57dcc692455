using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class LitShaderTests
{
    [Fact]
    public void The_sun_shines_from_above_and_from_behind_the_follow_camera()
    {
        // The follow camera looks along world +Z; a face turned to it has the normal −Z.
        var towardsCamera = WorldSpace.ToRender(-Vector3.UnitZ);
        var up = WorldSpace.ToRender(Vector3.UnitY);
        float facingCamera = Vector3.Dot(towardsCamera, -LitShader.SunDirection);
        float top = Vector3.Dot(up, -LitShader.SunDirection);
        Assert.True(facingCamera > 0.2f, $"faces turned to the camera get {facingCamera} of the sun");
        Assert.True(top > facingCamera, $"tops get {top}, less than faces turned to the camera ({facingCamera})");
        Assert.Equal(1f, LitShader.SunDirection.Length(), 4);
    }
}
