/*
 * Listens to the runtime's own event source and adds up sampled bytes per type name. Events may
 * arrive on several threads while Top reads, hence the concurrent dictionary. Totals only grow;
 * Top reports the difference from the snapshot its previous call kept.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Net.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type, to find what a process allocates under load.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentDictionary<string, long> _bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Verbose is required, as the runtime does not raise allocation ticks at lower levels.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        _bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    private Dictionary<string, long> _last = new();

    /// <summary>The largest allocations since the last call.</summary>
    public string Top(int count)
    {
        // One copy serves as both the figures and the next baseline, so samples arriving meanwhile
        // count in the next call.
        var now = new Dictionary<string, long>(_bytes);
        // A type at 5 MB last time and 8 MB now shows 3.0MB; one not seen before counts from zero.
        var text = string.Join(" | ", now.Select(p => (p.Key, Bytes: p.Value - _last.GetValueOrDefault(p.Key))).OrderByDescending(p => p.Bytes).Take(count).Select(p => $"{p.Key}={p.Bytes / 1_000_000.0:F1}MB"));
        _last = now;
        return text;
    }
}
