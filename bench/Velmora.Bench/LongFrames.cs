using System.Runtime;
using Velmora.Ride;

namespace Velmora.Bench;

/// <summary>
/// Every headless frame after the first that took longer than a threshold, with what the game was doing and what
/// else ran inside it (collections, methods the game's thread compiled and how long that took), so a single long
/// frame can be traced to its cause.
/// </summary>
internal sealed class LongFrames(double thresholdMs)
{
    private readonly List<string> m_lines = [];
    private int m_seed;
    private int m_frame;
    private (bool Started, bool Ended) m_state;
    private readonly int[] m_gc = new int[3];
    private long m_jitted;
    private TimeSpan m_jitTime;

    public void BeginSeed(int seed)
    {
        m_seed = seed;
        m_frame = 0;
    }

    public void BeginFrame()
    {
        m_state = State();
        for (var g = 0; g < 3; g++)
        {
            m_gc[g] = GC.CollectionCount(g);
        }
        m_jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
        m_jitTime = JitInfo.GetCompilationTime(currentThread: true);
    }

    public void EndFrame(double ms)
    {
        m_frame++;
        if (m_frame == 1 || ms <= thresholdMs)
        {
            return;
        }
        var now = State();
        var what = (m_state, now) switch
        {
            ((false, _), (true, false)) => "ride starts",
            ((true, false), (true, true)) => "loss",
            ((true, true), (false, _)) or ((true, false), (false, _)) => "reset",
            ((true, false), _) => "riding",
            ((true, true), _) => "results",
            _ => "garage",
        };
        var gc = $"{GC.CollectionCount(0) - m_gc[0]}/{GC.CollectionCount(1) - m_gc[1]}/{GC.CollectionCount(2) - m_gc[2]}";
        m_lines.Add($"  seed {m_seed} frame {m_frame,6}: {ms,6:0.0} ms  {what,-11} gc {gc}  compiled {JitInfo.GetCompiledMethodCount(currentThread: true) - m_jitted} methods in {(JitInfo.GetCompilationTime(currentThread: true) - m_jitTime).TotalMilliseconds:0.0} ms");
    }

    private static (bool, bool) State() => RideState.Instance is { } g ? (g.GameStarted, g.GameEnded) : (false, false);

    public void Print()
    {
        Console.WriteLine($"frames over {thresholdMs} ms after the first: {m_lines.Count}");
        foreach (var line in m_lines)
        {
            Console.WriteLine(line);
        }
    }
}
