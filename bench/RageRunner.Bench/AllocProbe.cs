using System.Reflection;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>
/// Bytes allocated inside each kind of callback (exclusive of the callbacks it calls), keyed by the behaviour's
/// type, the routine body's type or the delegate's method. The probe's own bookkeeping is measured and left out.
/// </summary>
internal sealed class AllocProbe : ICallProbe
{
    private readonly struct Open(object key, string what, long start)
    {
        public readonly object Key = key;
        public readonly string What = what;
        public readonly long Start = start;
    }

    private readonly Stack<Open> _open = new(64);
    private readonly Stack<long> _children = new(64);
    private long _overhead;
    public bool On;
    public readonly Dictionary<(object Key, string What), (long Bytes, int Calls)> Costs = new();
    /// <summary>When set, each allocating callback is also added here (the caller empties it per frame).</summary>
    public List<(object Key, string What, long Bytes)>? Recent;

    /// <summary>Bytes the probe itself allocated so far (stack walks of the "made" reports, its tables).</summary>
    public long Overhead => _overhead;

    private long Now() => GC.GetAllocatedBytesForCurrentThread() - _overhead;

    /// <summary>Where tweens, routines and objects were made during measured frames: the first game method on the stack.</summary>
    public readonly Dictionary<string, int> Made = new();

    public void Enter(object? who, string what)
    {
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        if (On && what.EndsWith(" made", StringComparison.Ordinal))
        {
            var st = new System.Diagnostics.StackTrace(1, false);
            string site = "?";
            for (int i = 0; i < st.FrameCount; i++)
            {
                var m = st.GetFrame(i)?.GetMethod();
                if (m?.DeclaringType?.Namespace == "RageRunner.Game") { site = $"{m.DeclaringType.Name}.{m.Name}"; break; }
            }
            string k2 = what + " by " + site;
            Made[k2] = Made.TryGetValue(k2, out int n) ? n + 1 : 1;
        }
        object key = who switch
        {
            null => "-",
            Delegate d => d.Method,
            _ => who.GetType(),
        };
        _children.Push(0);
        _overhead += GC.GetAllocatedBytesForCurrentThread() - t0;
        _open.Push(new Open(key, what, Now()));
    }

    public void Exit()
    {
        if (_open.Count == 0) return;
        long now = Now();
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        var o = _open.Pop();
        long children = _children.Pop();
        long inclusive = now - o.Start;
        if (_children.Count > 0) _children.Push(_children.Pop() + inclusive);
        long exclusive = inclusive - children;
        if (On && exclusive > 0)
        {
            var k = (o.Key, o.What);
            var c = Costs.TryGetValue(k, out var x) ? x : default;
            Costs[k] = (c.Bytes + exclusive, c.Calls + 1);
            Recent?.Add((o.Key, o.What, exclusive));
        }
        _overhead += GC.GetAllocatedBytesForCurrentThread() - t0;
    }

    public static string Name(object key) => key switch
    {
        MethodInfo m => $"{m.DeclaringType?.FullName}.{m.Name}",
        Type t => t.FullName ?? t.Name,
        _ => key.ToString() ?? "?",
    };
}
