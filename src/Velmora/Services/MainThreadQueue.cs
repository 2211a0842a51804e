using System.Collections.Concurrent;
using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>Work handed to the engine's main thread from other threads, run once per frame by the game controller.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_pending = new();
    private readonly int m_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The calling thread is the one that made the queue (the main thread).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == m_mainThreadId;

    public int PendingCount => m_pending.Count;

    /// <summary>Runs the work now on the main thread, else queues it for the next frame.</summary>
    public void Run(Action work)
    {
        if (IsMainThread)
        {
            work();
        }
        else
        {
            m_pending.Enqueue(work);
        }
    }

    /// <summary>Runs everything queued so far, in order; one failure is logged and the rest still run.</summary>
    public void RunPending()
    {
        var n = m_pending.Count;
        for (var i = 0; i < n && m_pending.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Queued main-thread work failed: {e}");
            }
        }
    }
}
