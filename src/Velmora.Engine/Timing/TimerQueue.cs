/*
 * Keeps pending calls, each a component's parameterless method bound to a delegate with a due time
 * on the GameTime clock. Schedule adds entries, Cancel only flags them, and Run fires the due
 * ones, then sweeps out flagged entries and those whose target is destroyed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Timing;

/// <summary>Delayed and repeating calls of components' methods, in scaled game time.</summary>
public sealed class TimerQueue
{
    /// <summary>
    /// Shared by all queues. A failed lookup is cached as null, so a missing method is not searched
    /// for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly List<Entry> m_entries = [];
    private readonly List<Entry> m_due = [];

    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action Call;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly GameTime m_time;

    internal TimerQueue(GameTime time) => m_time = time;

    internal void Schedule(Component target, string methodName, float delay, float interval)
    {
        var method = s_methods.GetOrAdd((target.GetType(), methodName), k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"{target.GetType().Name} has no method '{methodName}' without parameters to invoke");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        m_entries.Add(new Entry { Target = target, Method = methodName, Call = call, Due = m_time.Time + Math.Max(0f, delay), Interval = interval });
    }

    internal void Cancel(Component target, string? methodName)
    {
        foreach (var e in m_entries)
        {
            if (e.Target == target && (methodName is null || e.Method == methodName))
            {
                // The flag also stops an entry that Run has already copied to m_due but not yet
                // called.
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component target, string methodName) =>
        m_entries.Exists(e => !e.Cancelled && e.Target == target && e.Method == methodName);

    /// <summary>Runs the calls due by game time now, in due order.</summary>
    internal void Run(Action<Component, Exception> onError)
    {
        var now = m_time.Time;
        m_due.Clear();
        // Walking a copy lets a called method Schedule more without breaking the loop; those
        // entries wait for the next Run.
        foreach (var e in m_entries)
        {
            if (!e.Cancelled && e.Due <= now + 1e-5)
            {
                m_due.Add(e);
            }
        }
        if (m_due.Count == 0)
        {
            m_entries.RemoveAll(e => e.Cancelled || e.Target.IsDestroyed);
            return;
        }
        m_due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in m_due)
        {
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Interval > 0f)
            {
                // Steps from the old due time, not from now, so the rhythm does not drift. With
                // due 1.0 and interval 0.5 at time 2.2, it fires once, moves to 1.5 and fires
                // again next Run.
                e.Due += e.Interval;
            }
            else
            {
                // Flagged before the call, so inside its own method this entry no longer counts as
                // pending.
                e.Cancelled = true;
            }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                onError(e.Target, ex);
            }
        }
        m_entries.RemoveAll(e => e.Cancelled || e.Target.IsDestroyed);
    }
}
