/*
 * Tallies the runtime's allocation tick events by type name in Types, so the counts are of sampled
 * ticks, not of single allocations.
 */
using System.Diagnostics.Tracing;
namespace Kesi.Bench;
internal sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string,int> Types = new();
    protected override void OnEventSourceCreated(EventSource s)
    { if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1); }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string t = (string)e.Payload![i]!;
        // Events can arrive on several threads, and the dictionary takes no concurrent writes.
        lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
    }
}
