/*
 * Checks how a ModelPart turns its scale, rotation, position and blend weight into a local matrix,
 * and how ModelRegistry stores part lists by name. Matrices follow System.Numerics' row-vector
 * convention, so translation sits in the fourth row.
 */
using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Engine;

namespace RageRunner.Desktop.Tests;

public class ModelPartTests
{
    [Theory]
    // weight, expected scale x, expected position y
    [InlineData(0f, 1f, 1f)]
    [InlineData(50f, 1.25f, 1.1f)]
    [InlineData(100f, 1.5f, 1.2f)]
    public void Blend_weight_grows_and_moves_the_part(float weight, float sx, float py)
    {
        // The weight runs from 0 to 100 and adds that share of the blend values. At 50 the x scale
        // is 1 + 0.5 × 0.5 = 1.25 and the y position 1 + 0.5 × 0.2 = 1.1.
        var part = new ModelPart(PrimitiveType.Capsule, new Vector3(0, 1f, 0), Vector3.One) { BlendShape = 0, BlendScale = new Vector3(0.5f, 0, 0), BlendOffset = new Vector3(0, 0.2f, 0) };
        var m = part.LocalMatrix(weight);
        Assert.Equal(sx, m.M11, 4);
        Assert.Equal(1f, m.M22, 4);
        Assert.Equal(py, m.M42, 4);
    }

    [Fact]
    public void Parts_without_a_blend_shape_ignore_the_weight()
    {
        // BlendScale is set but BlendShape is not, so the weight must have no effect.
        var part = new ModelPart(PrimitiveType.Cube, new Vector3(2, 0, 0), new Vector3(2f)) { BlendScale = Vector3.One };
        Assert.Equal(part.LocalMatrix(0f), part.LocalMatrix(100f));
        // Scale, then turn, then move: a point on +X ends up turned a quarter about Y and moved.
        var turned = new ModelPart(PrimitiveType.Cube, new Vector3(0, 0, 5), new Vector3(2f)) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) };
        // (1,0,0) scales to (2,0,0), turns to (0,0,−2), and moves to (0,0,3). Moving before
        // turning would put it elsewhere.
        var p = Vector3.Transform(Vector3.UnitX, turned.LocalMatrix(0f));
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(5f - 2f, p.Z, 4);
    }

    [Fact]
    public void Registry_returns_copies_and_reports_unknown_names()
    {
        var reg = new ModelRegistry();
        var parts = new List<ModelPart> { new(PrimitiveType.Cube, Vector3.Zero, Vector3.One) };
        reg.Register("car", parts);
        // Changing the caller's list after registering must not reach the registry.
        parts.Add(new ModelPart(PrimitiveType.Sphere, Vector3.Zero, Vector3.One));
        Assert.True(reg.TryGet("car", out var got));
        Assert.Single(got);
        Assert.False(reg.TryGet("boat", out var none));
        // An unknown name gives an empty list rather than null, so callers can loop over it.
        Assert.Empty(none);
    }
}
