/*
 * Checks what Instantiate copies, what it redirects into the clone and what it shares with the
 * template. The first test fills a component with every kind of reference and compares the clone
 * field by field, while the second checks the object's own state and placement under a parent.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Without DeepCopy a plain object is shared, so template and clone hold the same instance.
    /// </summary>
    private sealed class Shared
    {
        public int Value;
    }

    /// <summary>
    /// DeepCopy gives each clone its own record, with links inside it redirected too.
    /// </summary>
    [DeepCopy]
    private sealed class Record
    {
        public int Value;
        public SceneObject? Link;
    }

    private sealed class Holder : Component
    {
        public SceneObject? Head;
        public Holder? Peer;
        public List<Holder> Peers = [];
        public Holder[] Array = [];
        public Shared? Asset;
        public Record Info = new();
        public SceneObject? Outside;
        [NotCloned]
        public int Runtime = 7;
    }

    [Fact]
    public void References_inside_the_template_point_into_the_clone_and_outside_ones_are_kept()
    {
        var outside = new SceneObject("outside");
        var asset = new Shared { Value = 3 };
        var root = new SceneObject("car");
        var head = new SceneObject("head");
        head.SetParent(root);
        var h1 = root.AddComponent<Holder>();
        var h2 = head.AddComponent<Holder>();
        h1.Head = head;
        h1.Peer = h2;
        // The list holds its own owner, so copying must cope with references that form a cycle.
        h1.Peers = [h1, h2];
        h1.Array = [h2];
        h1.Asset = asset;
        h1.Outside = outside;
        h1.Info = new Record { Value = 5, Link = head };
        // Differs from the initial 7, so the clone's 7 shows that the field was left at its
        // initializer and not copied.
        h1.Runtime = 99;

        using var scene = new Scene();
        // Passing a component copies its whole object tree and returns the matching component of
        // the clone.
        var clone = scene.Instantiate(h1);
        var cloneHead = clone.Object.Transform.Find("head")!.Object;

        Assert.NotSame(h1, clone);
        Assert.Same(cloneHead, clone.Head);
        Assert.Same(cloneHead.GetComponent<Holder>(), clone.Peer);
        Assert.Equal([clone, clone.Peer!], clone.Peers);
        Assert.NotSame(h1.Peers, clone.Peers);
        Assert.Same(clone.Peer, clone.Array[0]);
        Assert.Same(asset, clone.Asset);
        Assert.Same(outside, clone.Outside);
        Assert.NotSame(h1.Info, clone.Info);
        Assert.Equal(5, clone.Info.Value);
        Assert.Same(cloneHead, clone.Info.Link);
        Assert.Equal(7, clone.Runtime);
        // Redirecting the references must leave the template pointing at its own parts.
        Assert.Same(head, h1.Head);
    }

    [Fact]
    public void Clone_keeps_local_placement_names_tags_layers_and_active_flags()
    {
        var root = new SceneObject("r") { Tag = "T", Layer = Layers.Register("Car") };
        var child = new SceneObject("c");
        child.SetParent(root);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalRotationZ = 30;
        child.SetActive(false);
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var clone = scene.Instantiate(root, parent);
        var c = clone.Transform.Find("c")!;
        Assert.Equal("T", clone.Tag);
        Assert.Equal("Car", clone.LayerName);
        Assert.False(c.Object.ActiveSelf);
        // The clone's root sits at the parent's position, so the child's local x of 1 becomes 10 +
        // 1 = 11.
        Assert.Equal(new Vector3(11, 2, 0), c.Position);
        Assert.Equal(30, c.RotationZ, 3);
    }
}
