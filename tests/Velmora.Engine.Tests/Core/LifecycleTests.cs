/*
 * Checks when and in what order the engine calls component hooks. Recorder components write a
 * label and hook name to one static list, and the tests compare that list after adding, toggling,
 * destroying or running frames. Two more components act inside OnUpdate: one creates an object
 * there and one throws.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Outlives each test, so a test that reads it clears it first.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Label = "";

        protected internal override void OnCreate() => Calls.Add($"{Label}.create");
        protected internal override void OnEnable() => Calls.Add($"{Label}.enable");
        protected internal override void OnDisable() => Calls.Add($"{Label}.disable");
        protected internal override void OnStart() => Calls.Add($"{Label}.start");
        protected internal override void OnUpdate() => Calls.Add($"{Label}.update");
        protected internal override void OnPhysicsStep() => Calls.Add($"{Label}.step");
        protected internal override void OnLateUpdate() => Calls.Add($"{Label}.late");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.destroy");
    }

    /// <summary>
    /// Built outside any scene, so no hook has run yet; the root is labelled a and its child b.
    /// </summary>
    private static SceneObject Tree()
    {
        var root = new SceneObject("root");
        root.AddComponent<Recorder>(r => r.Label = "a");
        var child = new SceneObject("child");
        child.AddComponent<Recorder>(r => r.Label = "b");
        child.SetParent(root);
        return root;
    }

    [Fact]
    public void Objects_brought_in_together_all_create_and_enable_before_any_starts()
    {
        Recorder.Calls.Clear();
        using var scene = new Scene();
        scene.Add(Tree());
        // Each object is created and enabled before the next, root first, and no start comes until
        // a frame runs.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], Recorder.Calls);
        Recorder.Calls.Clear();
        // 0.02 s is long enough for one physics step, while the frames of 0.001 s in other tests
        // record none.
        scene.RunFrame(0.02f);
        Assert.Equal(["a.start", "b.start", "a.step", "b.step", "a.update", "b.update", "a.late", "b.late"], Recorder.Calls);
    }

    [Fact]
    public void Template_runs_no_hooks_until_instantiated()
    {
        Recorder.Calls.Clear();
        var template = Tree();
        using var scene = new Scene();
        scene.RunFrame(0.02f);
        Assert.Empty(Recorder.Calls);
        scene.Instantiate(template);
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], Recorder.Calls);
    }

    [Fact]
    public void Phase_order_is_creation_order_even_after_re_enabling()
    {
        Recorder.Calls.Clear();
        using var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Recorder>(r => r.Label = "a");
        scene.CreateObject("b").AddComponent<Recorder>(r => r.Label = "b");
        // Switching off and on must not move a behind b. The list is cleared afterwards to drop
        // the calls this makes.
        a.Enabled = false;
        a.Enabled = true;
        Recorder.Calls.Clear();
        scene.RunFrame(0.001f);
        Assert.Equal(["a.start", "b.start", "a.update", "b.update", "a.late", "b.late"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_activated()
    {
        Recorder.Calls.Clear();
        using var scene = new Scene();
        var o = new SceneObject("o");
        // Made inactive before the component is added, so that even creation has to wait.
        o.SetActive(false);
        o.AddComponent<Recorder>(r => r.Label = "x");
        scene.Add(o);
        Assert.Empty(Recorder.Calls);
        o.SetActive(true);
        Assert.Equal(["x.create", "x.enable"], Recorder.Calls);
        o.SetActive(false);
        Assert.Equal("x.disable", Recorder.Calls[^1]);
    }

    [Fact]
    public void Destroyed_object_is_dead_at_once_disabled_at_once_and_destroyed_at_frame_end()
    {
        Recorder.Calls.Clear();
        using var scene = new Scene();
        var root = scene.Add(Tree());
        var child = root.Transform.GetChild(0).Object;
        // Fetched before the destruction, so its liveness can still be asked afterwards.
        var rec = child.GetComponent<Recorder>();
        // Gets the start hooks out of the way, so only disable and destroy can follow.
        scene.RunFrame(0.001f);
        Recorder.Calls.Clear();
        root.Destroy();
        Assert.False(root.IsAlive());
        Assert.False(rec.IsAlive());
        Assert.Null(scene.Find<Recorder>());
        Assert.Equal(["a.disable", "b.disable"], Recorder.Calls);
        scene.RunFrame(0.001f);
        // The frame after Destroy runs no update on the dead objects and ends with their destroy
        // hooks.
        Assert.Equal(["a.disable", "b.disable", "a.destroy", "b.destroy"], Recorder.Calls);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_before_its_first_late_update()
    {
        Recorder.Calls.Clear();
        using var scene = new Scene();
        var spawner = scene.CreateObject("s").AddComponent<Spawner>();
        scene.RunFrame(0.001f);
        // There is no n.update: the object appears during the update phase and joins the frame
        // from there, with its start still ahead of its late update.
        Assert.Equal(["n.create", "n.enable", "n.start", "n.late"], Recorder.Calls);
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Limits the spawner to one object, however many frames run.
        /// </summary>
        private bool m_done;

        protected internal override void OnUpdate()
        {
            if (!m_done)
            {
                m_done = true;
                Scene!.CreateObject("new").AddComponent<Recorder>(r => r.Label = "n");
            }
        }
    }

    [Fact]
    public void Hook_exception_is_logged_and_counted_not_thrown()
    {
        using var scene = new Scene();
        scene.CreateObject("t").AddComponent<Thrower>();
        using var log = Diagnostics.Log.Capture();
        new HeadlessHost(scene).Step(3);
        // One exception in each of three frames shows that the component keeps being updated after
        // it has thrown.
        Assert.Equal(3, scene.ExceptionCount);
        Assert.Equal(3, log.Messages(Diagnostics.LogLevel.Error).Count());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
