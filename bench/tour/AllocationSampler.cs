using System.Diagnostics.Tracing;

namespace Playbox.Bench.Tour;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type, so the tour can
/// say what a scene's garbage is made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, int> byType = new(StringComparer.Ordinal);
    volatile bool recording;

    public void Start()
    {
        lock (byType) byType.Clear();
        recording = true;
    }

    /// <summary>Stops and returns the most sampled types, most first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Stop(int top)
    {
        recording = false;
        lock (byType) return byType.OrderByDescending(p => p.Value).Take(top).Select(p => (p.Key, p.Value)).ToArray();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }
}
