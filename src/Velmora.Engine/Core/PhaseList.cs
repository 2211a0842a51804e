/*
 * Keeps components sorted by Sequence and calls an action on them in that order. While idle, Add
 * and Remove edit the list at once, finding the slot by binary search; during Run they only queue,
 * so indexes hold still under the loop. Sequence must be set before Add and stay fixed while the
 * component is listed.
 */
namespace Velmora.Engine.Core;

/// <summary>Components of one phase in creation order; changes made while it runs apply after the run.</summary>
internal sealed class PhaseList
{
    private readonly List<Component> m_items = [];
    private readonly List<(Component C, bool Add)> m_pending = [];
    private bool m_running;

    public int Count => m_items.Count;

    public void Add(Component c)
    {
        if (m_running)
        {
            m_pending.Add((c, true));
            return;
        }
        var i = Search(c.Sequence);
        if (i < 0)
        {
            m_items.Insert(~i, c);
        }
    }

    public void Remove(Component c)
    {
        if (m_running)
        {
            m_pending.Add((c, false));
            return;
        }
        var i = Search(c.Sequence);
        if (i >= 0)
        {
            m_items.RemoveAt(i);
        }
    }

    /// <summary>Runs the action on every live, enabled component in creation order.</summary>
    public void Run(Action<Component> action, Action<Component, Exception> onError)
    {
        m_running = true;
        try
        {
            var items = m_items;
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                // A component unhooked mid-run is still listed, since its removal is queued, so it
                // is skipped here.
                if (!c.Hooked || c.IsDestroyed)
                {
                    continue;
                }
                try
                {
                    action(c);
                }
                catch (Exception e)
                {
                    onError(c, e);
                }
            }
        }
        finally
        {
            m_running = false;
        }
        if (m_pending.Count > 0)
        {
            // Replayed in request order with m_running already false; otherwise Add and Remove
            // would append to m_pending and break this foreach.
            foreach (var (c, add) in m_pending)
            {
                if (add)
                {
                    Add(c);
                }
                else
                {
                    Remove(c);
                }
            }
            m_pending.Clear();
        }
    }

    private int Search(long sequence)
    {
        int lo = 0, hi = m_items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var s = m_items[mid].Sequence;
            if (s == sequence)
            {
                return mid;
            }
            if (s < sequence)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        // The complement keeps a miss negative even for slot 0. With sequences 2, 5, 9 and a
        // search for 7, lo ends at 2 and -3 returns, which Add flips back to 2.
        return ~lo;
    }
}
