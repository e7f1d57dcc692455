using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>
/// What each kind of callback costs inside itself, not counting the callbacks it calls, on a meter that only counts
/// up (bytes allocated on this thread, or the timestamp). Keyed by <see cref="Key"/>. The probe's own bookkeeping,
/// read on the same meter, is measured and left out.
/// </summary>
internal sealed class CostProbe : ICallProbe
{
    private struct Open
    {
        public object Key;
        public string What;
        public long Start, Children;
    }

    private readonly Func<long> _meter;
    private Open[] _open = new Open[64];
    private int _depth;
    private long _overhead;

    /// <summary>Costs are kept only while on.</summary>
    public bool On;
    public readonly Dictionary<(object Key, string What), (long Cost, int Calls)> Costs = new();
    /// <summary>When set, each costing callback is also added here (the caller empties it per frame).</summary>
    public List<(object Key, string What, long Cost)>? Recent;
    /// <summary>When set, where tweens, routines and objects were made while on: the first game method on the stack (a stack walk each).</summary>
    public Dictionary<string, int>? Made;

    /// <param name="meter">Reads the meter now; it never goes down.</param>
    public CostProbe(Func<long> meter) { _meter = meter; }

    /// <summary>Bytes allocated on this thread.</summary>
    public static CostProbe Bytes() => new(GC.GetAllocatedBytesForCurrentThread);

    /// <summary>Time, in <see cref="Stopwatch"/> ticks.</summary>
    public static CostProbe Time() => new(Stopwatch.GetTimestamp);

    /// <summary>What the probe itself cost so far, on its meter (stack walks of the "made" reports, its tables).</summary>
    public long Overhead => _overhead;

    private long Now() => _meter() - _overhead;

    /// <summary>The behaviour's type, the routine body's type or the delegate's method; "-" for the frame's own stages.</summary>
    public static object Key(object? who) => who switch
    {
        null => "-",
        Delegate d => d.Method,
        _ => who.GetType(),
    };

    public static string Name(object key) => key switch
    {
        MethodInfo m => $"{m.DeclaringType?.FullName}.{m.Name}",
        Type t => t.FullName ?? t.Name,
        _ => key.ToString() ?? "?",
    };

    public void Enter(object? who, string what)
    {
        long t0 = _meter();
        if (On && Made != null && what.EndsWith(" made", StringComparison.Ordinal)) CountMade(Made, what);
        if (_depth == _open.Length) Array.Resize(ref _open, _depth * 2);
        ref var o = ref _open[_depth++];
        o.Key = Key(who);
        o.What = what;
        o.Children = 0;
        _overhead += _meter() - t0;
        o.Start = Now();
    }

    public void Exit()
    {
        if (_depth == 0) return;
        long now = Now();
        long t0 = _meter();
        var o = _open[--_depth];
        long inclusive = now - o.Start;
        if (_depth > 0) _open[_depth - 1].Children += inclusive;
        long exclusive = inclusive - o.Children;
        if (On && exclusive > 0)
        {
            var k = (o.Key, o.What);
            var c = Costs.TryGetValue(k, out var x) ? x : default;
            Costs[k] = (c.Cost + exclusive, c.Calls + 1);
            Recent?.Add((o.Key, o.What, exclusive));
        }
        _overhead += _meter() - t0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // its stack walk skips this frame and Enter's
    private static void CountMade(Dictionary<string, int> made, string what)
    {
        var st = new StackTrace(2, false);
        string site = "?";
        for (int i = 0; i < st.FrameCount; i++)
        {
            var m = st.GetFrame(i)?.GetMethod();
            if (m?.DeclaringType?.Namespace == "RageRunner.Game") { site = $"{m.DeclaringType.Name}.{m.Name}"; break; }
        }
        string key = what + " by " + site;
        made[key] = made.TryGetValue(key, out int n) ? n + 1 : 1;
    }
}
