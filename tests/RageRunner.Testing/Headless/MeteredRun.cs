using System.Diagnostics;
using RageRunner.Engine;

namespace RageRunner.Bench.Headless;

/// <summary>What one whole run cost: frames, time in the world's ticks, allocation and collections.</summary>
public readonly record struct RunCost(int Frames, TimeSpan TickTime, int AllocatingFrames, long RunBytes, long EndBytes, int Collections, string End)
{
    public double FramesPerSecond => Frames / TickTime.TotalSeconds;
}

/// <summary>
/// One whole run of the loaded level from the main screen, invincible so the course is run to its end, steered by a
/// scripted finger (and tapping through a boss fight), measuring each frame's allocation on this thread. The first
/// <see cref="WarmFrames"/> frames after the start and the frame the run ends in are counted apart: the start and
/// the finish screen are boundaries, not frames of the run. Leaves through the finish screen as a player would.
/// </summary>
public static class MeteredRun
{
    public const int WarmFrames = 30;
    private const int MaxRunFrames = 60 * 180;

    public static RunCost Play(HeadlessGame game, ScriptedSteering steering)
    {
        if (!game.UntilMenuReady(600)) throw new InvalidOperationException("no main screen");
        game.PassTutorialSteps();
        game.Manager.Invincible = true;
        game.StartByDrag();
        if (!game.Manager.StartGame) throw new InvalidOperationException("the start drag did not start the run");
        var world = game.World;
        var input = world.Input;
        int frames = 0, allocFrames = 0;
        long bytes = 0, endBytes = 0;
        var watch = new Stopwatch();
        int gc0 = GC.CollectionCount(0);
        while (!game.Manager.GameOver && frames < MaxRunFrames)
        {
            steering.StepRun(input, HeadlessGame.Step, frames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            world.Tick(HeadlessGame.Step);
            watch.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (frames <= WarmFrames) continue;
            if (game.Manager.GameOver) { endBytes = used; break; }
            bytes += used;
            if (used > 0) allocFrames++;
        }
        int collections = GC.CollectionCount(0) - gc0;
        steering.Release(input);
        string end = game.Manager.GameOver ? (game.Manager.isFail ? "failed" : "won") : "time cap";
        game.Manager.Invincible = false;
        PlayerActions.LeaveFinishScreen(game.Driver);
        return new RunCost(frames, watch.Elapsed, allocFrames, bytes, endBytes, collections, end);
    }
}
