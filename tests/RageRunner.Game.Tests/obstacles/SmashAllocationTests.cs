using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class SmashAllocationTests
{
    public enum Smash { BrickWall, Squad, PoliceCar }

    private const float ObstacleZ = 20f;

    // The real runner runs into the obstacle with a body big enough to smash it; from a second before the hit until
    // the pieces have tumbled for two seconds, no frame may allocate.
    [Theory]
    [InlineData(Smash.BrickWall)]
    [InlineData(Smash.Squad)]
    [InlineData(Smash.PoliceCar)]
    public void The_frames_of_a_smash_allocate_nothing(Smash what)
    {
        // a first smash in a fixture of its own does the process' one-time set-ups (code paths met the first time);
        // then the fewest bytes of a few fresh smashes, so a one-off of the runtime in one of them does not count
        Run(what);
        Assert.Equal(0, Allocations.LeastOf(3, () => Run(what)));
    }

    private static long Run(Smash what)
    {
        using var f = new ImpactFixture();
        f.QuietAudio();
        // the smash's weight (hit-stop, camera kick, debris) is part of its frames
        f.Runner.GetComponent<PlayerController>()!.targetCamera!.GameObject.AddComponent<ImpactFeedback>();
        var at = Placement.OnPath("main", 0);
        var root = f.Place(what switch
        {
            Smash.BrickWall => new BrickWallData { At = at },
            Smash.Squad => new SquadData { At = at, AttackSWAT = true, Members = new() { new() { Index = 1 }, new() { Index = 2, X = 1.5f }, new() { Index = 1, X = -1.5f } } },
            _ => (LevelObject)new PoliceCarData { At = at, Index = 1 },
        }, ObstacleZ);
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, true);
        var start = new Vector3[bodies.Count];
        for (int i = 0; i < bodies.Count; i++) start[i] = bodies[i].Transform.Position;
        f.JumpTo(ObstacleZ - 10f);
        f.SetRage(100);
        long used = f.DriveMeasured(30, 180);
        // the runner went through, and the obstacle's pieces were knocked loose
        Assert.True(f.Runner.Transform.Position.Z > ObstacleZ + 5f, $"runner at {f.Runner.Transform.Position}");
        Assert.Empty(f.FailReasons());
        int moved = 0;
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].GameObject.ActiveInHierarchy || Vector3.Distance(start[i], bodies[i].Transform.Position) > 0.5f) moved++;
        Assert.True(moved >= Math.Max(1, bodies.Count / 2), $"{moved} of {bodies.Count} bodies knocked loose");
        return used;
    }
}
