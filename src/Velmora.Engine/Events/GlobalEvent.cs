namespace Velmora.Engine.Events;

/// <summary>Every class-wide event list, so a new scene starts with all of them empty.</summary>
public static class GlobalEvents
{
    private static readonly List<WeakReference<IResettable>> s_all = [];

    internal interface IResettable
    {
        void Reset();

        object Save();

        void Load(object saved);
    }

    /// <summary>Every event's subscriptions, to put back with <see cref="Restore"/> after another scene has run for a while.</summary>
    public static object Capture()
    {
        lock (s_all)
        {
            var saved = new List<(IResettable, object)>();
            foreach (var w in s_all)
            {
                if (w.TryGetTarget(out var e))
                {
                    saved.Add((e, e.Save()));
                }
            }
            return saved;
        }
    }

    /// <summary>Puts back what <see cref="Capture"/> saved.</summary>
    public static void Restore(object captured)
    {
        lock (s_all)
        {
            foreach (var (e, saved) in (List<(IResettable, object)>)captured)
            {
                e.Load(saved);
            }
        }
    }

    internal static void Register(IResettable e)
    {
        lock (s_all)
        {
            s_all.Add(new WeakReference<IResettable>(e));
        }
    }

    /// <summary>Empties every class-wide event; done when a scene loads, since subscriptions live as long as their scene.</summary>
    public static void ResetAll()
    {
        lock (s_all)
        {
            s_all.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in s_all)
            {
                if (w.TryGetTarget(out var e))
                {
                    e.Reset();
                }
            }
        }
    }
}

/// <summary>A class-wide multicast callback list without payload: raised in subscription order; a pair added twice runs twice; removing removes one occurrence.</summary>
public sealed class GlobalEvent : GlobalEvents.IResettable
{
    private readonly List<Action> m_handlers = [];
    private Action[] m_snapshot = [];
    private bool m_dirty;

    public GlobalEvent() => GlobalEvents.Register(this);

    public int Count => m_handlers.Count;

    public void Subscribe(Action handler)
    {
        m_handlers.Add(handler);
        m_dirty = true;
    }

    /// <summary>Removes the last occurrence of the same (subscriber, method) pair.</summary>
    public void Unsubscribe(Action handler)
    {
        var i = m_handlers.LastIndexOf(handler);
        if (i >= 0)
        {
            m_handlers.RemoveAt(i);
            m_dirty = true;
        }
    }

    /// <summary>Calls every subscription in order; changes made while raising apply from the next raise.</summary>
    public void Raise()
    {
        if (m_dirty)
        {
            m_snapshot = m_handlers.ToArray();
            m_dirty = false;
        }
        foreach (var h in m_snapshot)
        {
            h();
        }
    }

    void GlobalEvents.IResettable.Reset()
    {
        m_handlers.Clear();
        m_dirty = true;
    }

    object GlobalEvents.IResettable.Save() => m_handlers.ToArray();

    void GlobalEvents.IResettable.Load(object saved)
    {
        m_handlers.Clear();
        m_handlers.AddRange((Action[])saved);
        m_dirty = true;
    }
}

/// <summary>A class-wide multicast callback list with a payload.</summary>
public sealed class GlobalEvent<T> : GlobalEvents.IResettable
{
    private readonly List<Action<T>> m_handlers = [];
    private Action<T>[] m_snapshot = [];
    private bool m_dirty;

    public GlobalEvent() => GlobalEvents.Register(this);

    public int Count => m_handlers.Count;

    public void Subscribe(Action<T> handler)
    {
        m_handlers.Add(handler);
        m_dirty = true;
    }

    public void Unsubscribe(Action<T> handler)
    {
        var i = m_handlers.LastIndexOf(handler);
        if (i >= 0)
        {
            m_handlers.RemoveAt(i);
            m_dirty = true;
        }
    }

    public void Raise(T payload)
    {
        if (m_dirty)
        {
            m_snapshot = m_handlers.ToArray();
            m_dirty = false;
        }
        foreach (var h in m_snapshot)
        {
            h(payload);
        }
    }

    void GlobalEvents.IResettable.Reset()
    {
        m_handlers.Clear();
        m_dirty = true;
    }

    object GlobalEvents.IResettable.Save() => m_handlers.ToArray();

    void GlobalEvents.IResettable.Load(object saved)
    {
        m_handlers.Clear();
        m_handlers.AddRange((Action<T>[])saved);
        m_dirty = true;
    }
}
