/*
 * Checks which objects component, tag and name lookups return, and in what order. One small tree
 * is searched whole, then with a branch switched off, then with an object destroyed.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class LookupTests
{
    private sealed class Marker : Component;

    [Fact]
    public void Lookups_skip_inactive_and_destroyed_objects_and_follow_hierarchy_order()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        var a = scene.CreateObject("a", root);
        var b = scene.CreateObject("b", root);
        // Created after b but placed under a, so ma1 coming before mb shows tree order and not
        // creation order.
        var a1 = scene.CreateObject("a1", a);
        var ma = a.AddComponent<Marker>();
        var ma1 = a1.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        b.Tag = "Sun Glow";

        Assert.Equal([ma, ma1, mb], root.GetComponentsInChildren<Marker>());
        // The search starts at the object itself, so a1 finds its own marker; any other result
        // makes this null and fails.
        Assert.Same(ma, a1.GetComponentInParent<Marker>() == ma1 ? ma : null);
        Assert.Same(b, scene.FindWithTag("Sun Glow"));
        Assert.Same(a1, scene.FindByName("a1"));

        // Switching off a hides a1 below it as well, which leaves only mb.
        a.SetActive(false);
        Assert.Equal([mb], scene.FindAll<Marker>());
        Assert.Equal(3, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        b.Destroy();
        // Destroyed objects drop out at once, with no frame run in between.
        Assert.Empty(scene.FindAll<Marker>());
        Assert.Null(scene.FindWithTag("Sun Glow"));
    }
}
