using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

internal static class Grounds
{
    /// <summary>A static box ground one unit thick, centred on the origin, its top face at y = 0.</summary>
    public static GameObject Ground(this WorldDriver d, float width, float length)
    {
        var ground = d.Create("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, length);
        return ground;
    }

    /// <summary>A falling ball of radius 0.5 (a sphere collider and a body) at <paramref name="at"/>.</summary>
    public static GameObject Ball(this WorldDriver d, Vector3 at)
    {
        var ball = d.Create("ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        return ball;
    }
}
