/*
 * Times whole world frames for every pairing of three static collider counts with three debris
 * counts, and prints the mean milliseconds and allocated bytes per frame. Each pairing builds its
 * own world, steps it unmeasured for 30 frames, then measures 300. The runner's own update is part
 * of the measured time.
 */
using System.Diagnostics;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>Frame cost of the physics stage: a long course of static colliders, a kinematic runner with a trigger, debris.</summary>
internal static class PhysicsBench
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// At 1/60 s a frame this is 0.2 units, so 330 frames cover about 66 units and pass the
        /// debris at z = 30.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(0f, 0f, 12f * Time.DeltaTime);
    }

    public static void Run()
    {
        foreach (int statics in new[] { 1000, 4000, 16000 })
        {
            foreach (int debris in new[] { 0, 50, 200 })
            {
                using var d = new WorldDriver(1f / 60f);
                var ground = d.Create("ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, statics * 0.25f);
                // For 1000 statics the ground spans z = -10 to 510, ten units past the row's
                // start, with its top at y = 0.
                ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, statics * 0.5f + 20f);
                // The fixed seed gives each pairing the same item layout.
                var rng = new Random(7);
                for (int i = 0; i < statics; i++)
                {
                    var s = d.Create("item" + i);
                    s.Transform.Position = new Vector3(rng.Next(-5, 6), 0.5f, i * 0.5f);
                    var c = s.AddComponent<BoxCollider>();
                    // Every third item is solid, the others are triggers.
                    c.IsTrigger = i % 3 != 0;
                    c.Size = new Vector3(0.4f);
                }
                var runner = d.Create("runner");
                runner.Transform.Position = new Vector3(0f, 1f, 0f);
                runner.AddComponent<Rigidbody>().IsKinematic = true;
                runner.AddComponent<CapsuleCollider>().IsTrigger = true;
                runner.AddComponent<Runner>();
                for (int i = 0; i < debris; i++)
                {
                    var b = d.Create("brick" + i);
                    b.Transform.Position = new Vector3((i % 10) * 0.5f - 2.5f, 1f + (i / 10) * 0.5f, 30f);
                    b.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.45f, 0.9f);
                    var rb = b.AddComponent<Rigidbody>();
                    rb.AddForce(new Vector3(0f, 3f, 2f), ForceMode.VelocityChange);
                }
                d.Frames(30);
                var sw = Stopwatch.StartNew();
                long alloc = GC.GetAllocatedBytesForCurrentThread();
                const int frames = 300;
                d.Frames(frames);
                sw.Stop();
                // Counts this thread's allocations only; the division below drops fractions of a
                // byte.
                alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
                Console.WriteLine($"physics statics={statics,6} debris={debris,4}: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {alloc / frames} B/frame");
            }
        }
    }
}
