using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Velmora.Bench;

/// <summary>
/// The runtime's sampled allocation events (one about every 100 KB) counted by type while riding, so the types
/// behind the bytes per frame show without an outside profiler. Only the game thread's count: the events are read on
/// a thread of the runtime's own, whose decoding buffers would otherwise show as the game's.
/// </summary>
internal sealed partial class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> m_bytes = [];
    private readonly object m_lock = new();
    private readonly long m_gameThread = OperatingSystem.IsLinux() ? CurrentOsThread() : -1;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int CurrentOsThread();

    /// <summary>While false, samples are dropped (garage frames, the benchmark's own bookkeeping).</summary>
    public volatile bool Counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // GC keyword at verbose level carries GCAllocationTick.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null
            || (m_gameThread >= 0 && e.OSThreadId != m_gameThread))
        {
            return;
        }
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (m_lock)
        {
            m_bytes[type] = m_bytes.GetValueOrDefault(type) + amount;
        }
    }

    public void Print(long frames, int top = 25)
    {
        lock (m_lock)
        {
            var total = m_bytes.Values.Sum();
            Console.WriteLine($"sampled allocation while riding, by type ({frames} frames, about {total / Math.Max(1, frames)} B/frame):");
            foreach (var (type, bytes) in m_bytes.OrderByDescending(kv => kv.Value).Take(top))
            {
                Console.WriteLine($"  {bytes / Math.Max(1, frames),6} B/frame  {type}");
            }
        }
    }
}
