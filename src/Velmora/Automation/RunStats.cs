using System.Diagnostics;

namespace Velmora.Automation;

/// <summary>Measures a run frame by frame: CPU time per frame, allocation after warm-up, collections and peak memory.</summary>
public sealed class RunStats
{
    /// <summary>Frames before allocation is counted, so start-up and JIT work do not show as steady-state cost.</summary>
    public const int WarmupFrames = 600;

    private readonly List<float> m_frameMs;
    private readonly int[] m_gcAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long m_frameStart;
    private long m_allocatedAtWarmup;
    private long m_allocatedAtEnd;
    private long m_peakWorkingSet;

    /// <summary>Room for the frames the run expects up front: growing a long sample list mid-run would land it in the large-object heap and cost a full collection.</summary>
    public RunStats(int expectedFrames = 0) => m_frameMs = new List<float>(expectedFrames);

    public long Frames { get; private set; }

    /// <summary>Seconds from the process's start to the end of the first frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>CPU milliseconds of the last measured frame.</summary>
    public float LastFrameMs => m_frameMs.Count > 0 ? m_frameMs[^1] : 0f;

    private readonly List<float> m_drawMs = [];
    private long m_runStart;
    private long m_runEnd;

    public void BeginFrame()
    {
        m_frameStart = Stopwatch.GetTimestamp();
        if (m_runStart == 0)
        {
            m_runStart = m_frameStart;
        }
    }

    public void EndFrame() => AddFrame(Stopwatch.GetElapsedTime(m_frameStart).TotalMilliseconds);

    /// <summary>A frame measured elsewhere (a window's host): its work in milliseconds, and its drawing when it drew.</summary>
    public void AddFrame(double workMs, double? drawMs = null)
    {
        if (m_runStart == 0)
        {
            m_runStart = Stopwatch.GetTimestamp();
        }
        if (drawMs is { } d)
        {
            m_drawMs.Add((float)d);
        }
        RecordFrame(workMs);
    }

    private void RecordFrame(double workMs)
    {
        m_frameMs.Add((float)workMs);
        Frames++;
        if (Frames == 1)
        {
            using var p = Process.GetCurrentProcess();
            FirstFrameSeconds = (DateTime.Now - p.StartTime).TotalSeconds;
        }
        if (Frames == WarmupFrames)
        {
            m_allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Call once at the end of the run.</summary>
    public void Finish()
    {
        m_runEnd = Stopwatch.GetTimestamp();
        m_allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        // The system keeps the high-water mark itself: one read at the end, as reading the process's figures opens
        // and parses files (a per-second read cost more than the game's own frame allocations).
        using var p = Process.GetCurrentProcess();
        m_peakWorkingSet = Math.Max(p.PeakWorkingSet64, p.WorkingSet64);
    }

    public (double Median, double P99, double Max) FrameMs() => Percentiles(m_frameMs);

    /// <summary>Frames after the first whose work took longer than the given milliseconds, and the slowest of them (1-based).</summary>
    public (int Count, long Slowest) FramesOver(double ms)
    {
        var count = 0;
        var slowest = 0L;
        for (var i = 1; i < m_frameMs.Count; i++)
        {
            if (m_frameMs[i] > ms)
            {
                count++;
                if (slowest == 0 || m_frameMs[i] > m_frameMs[(int)slowest - 1])
                {
                    slowest = i + 1;
                }
            }
        }
        return (count, slowest);
    }

    /// <summary>Drawing per frame in a window; zeros headless.</summary>
    public (double Median, double P99, double Max) DrawMs() => Percentiles(m_drawMs);

    /// <summary>Frames over the wall-clock time from the first frame to <see cref="Finish"/>.</summary>
    public double FramesPerSecond => m_runEnd > m_runStart && m_runStart != 0 ? Frames / Stopwatch.GetElapsedTime(m_runStart, m_runEnd).TotalSeconds : 0;

    /// <summary>Mean bytes allocated per frame after the warm-up; 0 for a run shorter than it.</summary>
    public double AllocatedBytesPerFrame => Frames > WarmupFrames
        ? (m_allocatedAtEnd - m_allocatedAtWarmup) / (double)(Frames - WarmupFrames)
        : 0;

    public int[] GcCollections => [GC.CollectionCount(0) - m_gcAtStart[0], GC.CollectionCount(1) - m_gcAtStart[1], GC.CollectionCount(2) - m_gcAtStart[2]];

    public double PeakWorkingSetMiB => m_peakWorkingSet / (1024.0 * 1024.0);

    /// <summary>Median, 99th percentile and maximum of samples.</summary>
    public static (double Median, double P99, double Max) Percentiles(IReadOnlyCollection<float> samples)
    {
        if (samples.Count == 0)
        {
            return (0, 0, 0);
        }
        var sorted = samples.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
        return (At(0.5), At(0.99), sorted[^1]);
    }
}
