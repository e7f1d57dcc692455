using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>The runner course with walls, enemies and vehicles built by the impact builders.</summary>
internal sealed class ImpactFixture : RunnerCourseFixture
{
    public ImpactFixture(int passNum = 1) : base(passNum) { }

    public override GameObject Place(LevelObject data, float z)
    {
        var go = LevelObjectKinds.Build(W, Level.Transform, data) ?? throw new InvalidOperationException($"no builder for {data.Kind}");
        go.Transform.Position = new Vector3(0f, 0f, z);
        return go;
    }
}
