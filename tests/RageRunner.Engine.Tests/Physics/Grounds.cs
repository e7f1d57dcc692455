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
}
