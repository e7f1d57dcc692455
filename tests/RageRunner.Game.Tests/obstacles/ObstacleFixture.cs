/*
 * Builds a record under the level and then sets its position to the given z, so the record's own
 * placement does not decide where the obstacle stands.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>The runner course with obstacles built by the obstacle builders.</summary>
internal sealed class ObstacleFixture : RunnerCourseFixture
{
    public ObstacleFixture() : base(null) { }

    public override GameObject Place(LevelObject data, float z)
    {
        // A null result stops the test here, with the kind named.
        var go = LevelObjectKinds.Build(W, Level.Transform, data) ?? throw new InvalidOperationException($"no builder for {data.Kind}");
        go.Transform.Position = new Vector3(0f, 0f, z);
        return go;
    }
}
