/*
 * Listens to the runtime's own event source and counts sampled allocations by type name while On
 * is set. A caller switches On around the code it measures and locks Types to read the result.
 */
using System.Diagnostics.Tracing;

namespace RageRunner.Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB allocated), counted by the type allocated.</summary>
internal sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    /// <summary>
    /// Volatile because events can arrive on a thread other than the one that sets it.
    /// </summary>
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime raises its allocation ticks at the Verbose level, so a lower level would
        // deliver none.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string type = e.Payload[i]?.ToString() ?? "?";
        lock (Types) Types[type] = Types.TryGetValue(type, out int n) ? n + 1 : 1;
    }
}
