using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>Where start-up time goes: milliseconds inside each callback and frame stage (not counting what they call) until the main screen is ready.</summary>
internal static class StartProfile
{
    private sealed class TimeProbe : ICallProbe
    {
        private readonly Stack<(object Key, string What, long Start, long Children)> _open = new();
        public readonly Dictionary<(object, string), double> Ms = new();

        public void Enter(object? who, string what) =>
            _open.Push((who switch { null => "-", Delegate d => d.Method, _ => who.GetType() }, what, Stopwatch.GetTimestamp(), 0));

        public void Exit()
        {
            if (_open.Count == 0) return;
            var o = _open.Pop();
            long inclusive = Stopwatch.GetTimestamp() - o.Start;
            if (_open.Count > 0) { var p = _open.Pop(); _open.Push((p.Key, p.What, p.Start, p.Children + inclusive)); }
            var k = (o.Key, o.What);
            Ms[k] = Ms.GetValueOrDefault(k) + (inclusive - o.Children) * 1000.0 / Stopwatch.Frequency;
        }
    }

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var probe = new TimeProbe();
        CallProbe.Current = probe;
        var watch = Stopwatch.StartNew();
        using var game = new HeadlessGame(synthesise: true);
        double boot = watch.Elapsed.TotalMilliseconds;
        var frames = new List<double>();
        while (!game.MenuReady && frames.Count < 600)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.World.Tick(HeadlessGame.Step);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        CallProbe.Current = null;
        double felt = boot;
        foreach (var ms in frames) felt += Math.Max(ms, 1000.0 / 60.0);
        Console.WriteLine($"bootstrap {boot:0.0} ms; frames {frames.Count}; slowest {frames.Max():0.0} ms (frame {frames.IndexOf(frames.Max()) + 1}); felt at 60 Hz {felt:0} ms");
        foreach (var (k, v) in probe.Ms.OrderByDescending(kv => kv.Value).Take(25))
            Console.WriteLine($"  {v,8:0.0} ms  {AllocProbe.Name(k.Item1)} {k.Item2}");
        return 0;
    }
}
