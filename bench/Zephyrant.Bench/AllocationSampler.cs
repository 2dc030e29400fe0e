using System.Diagnostics.Tracing;

namespace Zephyrant.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type, to point at
/// what still allocates in a run (<c>levels --alloc-types</c>).
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private bool _on;

    public void Begin() => _on = true;
    public void End() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword 0x1 at verbose level brings GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (_byType)
            foreach (var (name, n) in _byType.OrderByDescending(p => p.Value))
                Console.WriteLine($"{n,6} x ~100 KB  {name}");
    }
}
