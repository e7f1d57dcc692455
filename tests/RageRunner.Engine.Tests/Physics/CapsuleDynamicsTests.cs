/*
 * Drops a capsule 3 units tall from y = 2 for each direction and checks where its centre is after
 * two seconds: at the radius, 0.5, when it lies and at half the height when it stands.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class CapsuleDynamicsTests
{
    [Theory]
    [InlineData(0, 0.5f)] // lying along x
    [InlineData(2, 0.5f)] // lying along z
    [InlineData(1, 1.5f)] // standing: half of the 3-unit height
    public void Capsule_rests_on_its_side_or_end_by_direction(int direction, float restY)
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(40f, 40f);
        var pill = d.Create("pill");
        pill.Transform.Position = new Vector3(0f, 2f, 0f);
        var cap = pill.AddComponent<CapsuleCollider>();
        cap.Direction = direction;
        cap.Height = 3f;
        var rb = pill.AddComponent<Rigidbody>();
        rb.AngularDrag = 5f;
        d.Seconds(2f);
        Assert.InRange(pill.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
    }
}
