/*
 * Checks the order, duplicates and lifetime of subscriptions to a global event. Handlers write to
 * a local list or counter, and the tests compare that after each raise.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Engine.Tests.Core;

public sealed class GlobalEventTests
{
    /// <summary>
    /// Shared by the tests, which stay apart because a new scene starts with no subscribers.
    /// </summary>
    private static readonly GlobalEvent<int> s_event = new();

    [Fact]
    public void Raises_in_subscription_order_duplicates_twice_and_removal_takes_one()
    {
        using var scene = new Scene();
        var calls = new List<string>();
        void A(int v) => calls.Add($"a{v}");
        void B(int v) => calls.Add($"b{v}");
        // Raising with no subscribers does nothing.
        s_event.Raise(0);
        s_event.Subscribe(A);
        s_event.Subscribe(B);
        s_event.Subscribe(A);
        s_event.Raise(1);
        // The list was A, B, A. The result a2, b2 shows that the later A was the one removed.
        s_event.Unsubscribe(A);
        s_event.Raise(2);
        Assert.Equal(["a1", "b1", "a1", "a2", "b2"], calls);
    }

    [Fact]
    public void A_new_scene_starts_with_empty_lists()
    {
        var calls = 0;
        using (new Scene())
        {
            s_event.Subscribe(_ => calls++);
        }
        using var scene = new Scene();
        s_event.Raise(1);
        Assert.Equal(0, calls);
    }
}
