using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Replays;

/// <summary>What a run does must not depend on what the world did before it (a replay plays it in a fresh one).</summary>
public class DeterminismTests
{
    // a pickup placed at the same spot, in a fresh world and in one that has made other objects first
    private static Vector3 ModelAfter(int objectsBefore, int frames)
    {
        using var driver = new WorldDriver();
        for (int i = 0; i < objectsBefore; i++) driver.Create("earlier");
        var pickup = PickupTemplates.Build(driver.World, null, ConllectionType.Rage, 1);
        pickup.Transform.Position = new Vector3(1.8f, 0f, 42f);
        driver.Frames(frames);
        return pickup.Transform.Find("Model")?.Position ?? pickup.Transform.GetChild(pickup.Transform.ChildCount - 1).Position;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(123)]
    public void A_pickups_idle_motion_is_the_same_however_many_objects_came_before(int objectsBefore)
    {
        Assert.Equal(ModelAfter(0, 37), ModelAfter(objectsBefore, 37));
    }
}
