using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

public class FinishGateTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json"))
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(f)[5..]));
        return data;
    }

    // The road runs through an arch ahead of where the runner stops, the view beyond closed by the stand; a boss
    // level's end leads into its arena and has none.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_plain_level_ends_under_an_arch_that_straddles_the_course_and_touches_nothing(int id)
    {
        using var driver = new WorldDriver();
        var factories = LevelObjectKinds.RegisterBuilders(new LevelObjectFactories());
        var read = new LevelSource(LevelReader.ContentFolder).Read(id);
        Assert.NotNull(read.Level);
        LevelBuilder.Build(driver.World, null, id, read, factories);
        var end = driver.World.Find("LevelEnd")!.Transform;
        var gate = end.Find("FinishGate");
        if (id % GameManager.BossLevelEvery == 0)
        {
            Assert.Null(gate);
            return;
        }
        Assert.NotNull(gate);
        var colliders = new List<Collider>();
        gate!.GetComponentsInChildren(colliders, true);
        Assert.Empty(colliders);

        // the posts stand either side of the course, the beam above the biggest body, ahead of the end trigger
        var left = gate.Find("PostL")!.Position;
        var right = gate.Find("PostR")!.Position;
        var beam = gate.Find("Beam")!;
        var centre = (left + right) / 2f;
        Assert.True(Vector3.Distance(left, right) > LevelLimits.CourseWidth, "the posts stand on the course");
        Assert.InRange(Vector3.Dot(centre - end.Position, end.Forward), 5f, 15f);
        Assert.True(MathF.Abs(Vector3.Dot(centre - end.Position, end.Right)) < 0.5f, "the arch is off the course's line");
        Assert.True(beam.Position.Y - end.Position.Y - beam.LocalScale.Y / 2f >= 4f, "the beam hangs too low");
    }
}
