using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Steps a world with a fixed time step and scripts the pointer, for tests, tools and benchmarks.
/// </summary>
public sealed class WorldDriver : IDisposable
{
    public World World { get; }
    public float Step { get; set; }

    /// <param name="step">Seconds per frame (1/60 by default).</param>
    /// <param name="throwOnError">Rethrow exceptions from behaviours so a test fails on them.</param>
    public WorldDriver(float step = 1f / 60f, bool throwOnError = true, World? world = null)
    {
        World = world ?? new World();
        World.ThrowOnError = throwOnError;
        Step = step;
    }

    public GameObject Create(string name, Transform? parent = null) => World.Create(name, parent);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Step);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Tick(Step);
        }
        return condition();
    }

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go for one.</summary>
    public void TapKey(Key key)
    {
        World.Input.SetKey(key, true);
        World.Tick(Step);
        World.Input.SetKey(key, false);
        World.Tick(Step);
    }

    public void PointerDown(Vector2 at) { World.Input.SetPointer(at, true); World.Tick(Step); }
    public void PointerMove(Vector2 to) { World.Input.SetPointer(to, true); World.Tick(Step); }
    public void PointerUp(Vector2 at) { World.Input.SetPointer(at, false); World.Tick(Step); }

    /// <summary>Press, hold for a frame, release: a tap or click.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.SetPointer(at, false);
        PointerDown(at);
        PointerUp(at);
    }

    /// <summary>Drags from one point to another over <paramref name="frames"/> moving frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) PointerUp(to);
    }

    public void Dispose() => World.Dispose();
}
