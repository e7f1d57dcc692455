using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Physics;

public class SmashAllocationTests
{
    public enum Smash { KinematicTurnsDynamic, HiddenPileShown, LandingColliderSwitchedOn }

    // A level as the game builds it: static ground and props, a kinematic runner, and bodies that wait (kinematic,
    // or hidden, or without their solid collider) until something smashes them. Nothing is dynamic until then, so
    // the solver has never stepped; the frames of the smash and after must still allocate nothing.
    [Theory]
    [InlineData(Smash.KinematicTurnsDynamic)]
    [InlineData(Smash.HiddenPileShown)]
    [InlineData(Smash.LandingColliderSwitchedOn)]
    public void The_frames_of_a_first_smash_allocate_nothing(Smash smash)
    {
        // a first run in a world of its own does the process' one-time set-ups (code paths met for the first time);
        // then the fewest bytes of a few fresh runs, so a one-off of the runtime in one of them does not count
        Run(smash);
        Assert.Equal(0, Allocations.LeastOf(3, () => Run(smash)));
    }

    private static long Run(Smash smash)
    {
        using var d = new WorldDriver(1f / 60f);
        d.Ground(60f, 200f);
        for (int i = 0; i < 40; i++)
        {
            var prop = d.Create("prop" + i);
            prop.Transform.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 0.5f, i * 2f);
            prop.AddComponent<BoxCollider>();
        }
        var runner = d.Create("runner");
        runner.Transform.Position = new Vector3(0f, 1f, -10f);
        runner.AddComponent<CapsuleCollider>();
        runner.AddComponent<Rigidbody>().IsKinematic = true;

        // a wall of 24 bricks standing between the props, touching each other and the ground
        var wall = d.Create("wall");
        var bricks = new List<Rigidbody>();
        var landing = new List<BoxCollider>();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 6; c++)
            {
                var b = d.Create($"brick{r}_{c}", wall.Transform);
                b.Transform.Position = new Vector3(-1.5f + c * 0.6f, 0.15f + r * 0.3f, 4f);
                var box = b.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.6f, 0.3f, 0.4f);
                if (smash == Smash.LandingColliderSwitchedOn) { box.Enabled = false; landing.Add(box); }
                var rb = b.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                rb.UseGravity = false;
                bricks.Add(rb);
                b.AddComponent<ContactCounter>();
            }
        if (smash == Smash.HiddenPileShown) wall.SetActive(false);
        d.Frames(30);
        var start = new Vector3[bricks.Count];
        for (int i = 0; i < bricks.Count; i++) start[i] = bricks[i].Transform.Position;

        long before = GC.GetAllocatedBytesForCurrentThread();
        switch (smash)
        {
            case Smash.HiddenPileShown:
                wall.SetActive(true);
                break;
            case Smash.LandingColliderSwitchedOn:
                for (int i = 0; i < landing.Count; i++) landing[i].Enabled = true;
                break;
        }
        for (int i = 0; i < bricks.Count; i++)
        {
            bricks[i].IsKinematic = false;
            bricks[i].UseGravity = true;
            bricks[i].AddExplosionForce(30f, new Vector3(0f, 0.5f, 2.5f), 6f, 1f, ForceMode.Impulse);
        }
        for (int f = 0; f < 180; f++) d.World.Tick(1f / 60f);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        // the bricks flew and landed among the props: real contacts were made on those frames
        int hits = 0;
        foreach (var rb in bricks) hits += rb.GetComponent<ContactCounter>()!.Hits;
        Assert.True(hits > 24, $"{hits} contacts");
        int moved = 0;
        for (int i = 0; i < bricks.Count; i++) if (Vector3.Distance(start[i], bricks[i].Transform.Position) > 0.5f) moved++;
        Assert.True(moved > 12, $"{moved} bricks moved");
        return total;
    }
}
