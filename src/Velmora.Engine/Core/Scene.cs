using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

/// <summary>
/// The loaded scene: its objects, their lifecycle, and one frame of the game loop:
/// physics steps (hooks, then the world) -> frame hooks -> timers -> late hooks -> deferred destroys.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> m_roots = [];
    private readonly PhaseList m_update = new();
    private readonly PhaseList m_physicsStep = new();
    private readonly PhaseList m_lateUpdate = new();
    private readonly List<Component> m_startQueue = [];
    private readonly List<SceneObject> m_destroyedObjects = [];
    private readonly List<Component> m_destroyedComponents = [];
    private readonly Dictionary<Type, object> m_services = [];
    private readonly Action<Component> m_runUpdate = c => c.OnUpdate();
    private readonly Action<Component> m_runPhysicsStep = c => c.OnPhysicsStep();
    private readonly Action<Component> m_runLateUpdate = c => c.OnLateUpdate();
    private readonly Action<Component, Exception> m_onHookError;
    private long m_nextSequence;

    /// <summary>Creates a scene and makes it the loaded one; class-wide event lists start empty with it.</summary>
    public Scene(PreferenceStore? prefs = null)
    {
        Time = new GameTime();
        Timers = new TimerQueue(Time);
        Prefs = prefs ?? PreferenceStore.InMemory();
        Input = new InputState();
        m_onHookError = ReportHookError;
        GlobalEvents.ResetAll();
        Current = this;
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The loaded scene.</summary>
    public static Scene? Current { get; private set; }

    /// <summary>Makes this the loaded scene again after another one ran (its class-wide subscriptions are the caller's to restore).</summary>
    public void MakeCurrent() => Current = this;

    public GameTime Time { get; }

    public TimerQueue Timers { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>This frame's pointer, touch and key state.</summary>
    public InputState Input { get; }

    /// <summary>The 2D physics world of this scene.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Exceptions thrown out of hooks since the scene began (each logged as an error).</summary>
    public int ExceptionCount { get; private set; }

    public IReadOnlyList<SceneObject> Roots => m_roots;

    /// <summary>Live objects in the scene, counted by walking the hierarchy.</summary>
    public int ObjectCount => AllObjects().Count();

    /// <summary>Adds or replaces a scene-wide service (the renderer's camera list, the UI canvas, audio).</summary>
    public void SetService<T>(T service) where T : class => m_services[typeof(T)] = service;

    public T? GetService<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RemoveService<T>() where T : class => m_services.Remove(typeof(T));

    /// <summary>Creates an empty active object in the scene, under a parent or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        Add(o, parent);
        return o;
    }

    /// <summary>Brings a detached object tree into the scene; its active components run creation and enable in hierarchy order.</summary>
    public SceneObject Add(SceneObject detached, SceneObject? parent = null, bool keepWorldPlacement = false)
    {
        if (detached.Scene is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is already in a scene");
        }
        if (detached.Parent is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is a child of template '{detached.Parent.Name}'");
        }
        if (parent is not null)
        {
            detached.Transform.SetParent(parent.Transform, keepWorldPlacement);
        }
        else
        {
            Adopt(detached);
        }
        return detached;
    }

    /// <summary>Clones a template into the scene (references inside the template remapped to the clone).</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Add(TemplateCloner.Clone(template), parent, false);

    /// <summary>Clones the template that carries a component and returns the clone's counterpart of it.</summary>
    public T Instantiate<T>(T templateComponent, SceneObject? parent = null) where T : Component
    {
        var clone = TemplateCloner.Clone(templateComponent.Object, templateComponent, out var mapped);
        Add(clone, parent, false);
        return (T)mapped!;
    }

    /// <summary>Every live object, depth first from the roots, as they stand now.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var all = new List<SceneObject>();
        foreach (var r in m_roots)
        {
            r.CollectSelfAndDescendants(all);
        }
        all.RemoveAll(static o => o.IsDestroyed);
        return all;
    }

    /// <summary>Every live component of the class on an active object, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in m_roots)
        {
            list.AddRange(r.GetComponentsInChildren<T>());
        }
        return list;
    }

    /// <summary>The first live component of the class on an active object, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var r in m_roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first active object carrying the tag.</summary>
    public SceneObject? FindWithTag(string tag) => FirstObject(static (o, tag) => o.Tag == tag && o.ActiveInHierarchy, tag);

    /// <summary>Every active object carrying the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first object with the name, active or not.</summary>
    public SceneObject? FindByName(string name) => FirstObject(static (o, name) => o.Name == name, name);

    // A walk into a pooled list: lookups by tag or name happen mid-ride (a colour scheme finding its sky).
    private SceneObject? FirstObject(Func<SceneObject, string, bool> match, string key)
    {
        var walk = RentObjects();
        try
        {
            foreach (var r in m_roots)
            {
                r.CollectSelfAndDescendants(walk);
            }
            foreach (var o in walk)
            {
                if (!o.IsDestroyed && match(o, key))
                {
                    return o;
                }
            }
            return null;
        }
        finally
        {
            Return(walk);
        }
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        // Shapes changed last frame are rebuilt here at the latest, so a query made before the frame (which rebuilds
        // them early) leaves the world as it would have been without it: an input source must not steer physics.
        Physics.FlushColliders();
        RunStarts();
        var steps = Time.TakeSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InPhysicsStep = true;
            try
            {
                RunStarts();
                Physics.PrepareStep();
                m_physicsStep.Run(m_runPhysicsStep, m_onHookError);
                if (PhysicsStepSamples is null)
                {
                    StepPhysics();
                }
                else
                {
                    var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    StepPhysics();
                    PhysicsStepSamples.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
        Physics.Interpolate(Time.InterpolationAlpha);
        RunStarts();
        m_update.Run(m_runUpdate, m_onHookError);
        Timers.Run(m_onHookError);
        RunStarts();
        m_lateUpdate.Run(m_runLateUpdate, m_onHookError);
        ProcessDestroys();
        // Shapes changed this frame are rebuilt here, not by whichever query comes first: a query made between frames
        // (the autopilot's probe) would otherwise move the rebuild and with it the broad phase's order, and a ride
        // replayed without that query would part from the original.
        Physics.FlushColliders();
        FrameCompleted?.Invoke();
    }

    // A fault inside the physics engine is logged like a hook's and the frame goes on; the world stays usable.
    private void StepPhysics()
    {
        try
        {
            Physics.Step(GameTime.FixedStep);
        }
        catch (Exception e)
        {
            ExceptionCount++;
            Log.Error($"Exception in the physics step ({Physics.BodyCount} bodies, {Physics.JointCount} joints): {e}");
        }
    }

    /// <summary>Raised at the end of every frame, after deferred destroys (the renderers' visibility pass).</summary>
    public event Action? FrameCompleted;

    /// <summary>An object gained its first or lost its last hooked component with visibility hooks.</summary>
    internal event Action<SceneObject>? VisibilityListenersChanged;

    /// <summary>When set, each physics world step's duration in microseconds is appended (benchmarks and run summaries).</summary>
    public List<float>? PhysicsStepSamples { get; set; }

    /// <summary>Tells every enabled component the application lost or regained focus.</summary>
    public void RaiseAppPause(bool paused) => Broadcast(c => c.OnAppPause(paused));

    /// <summary>Tells every enabled component the application is quitting.</summary>
    public void RaiseAppQuit() => Broadcast(c => c.OnAppQuit());

    private void Broadcast(Action<Component> hook)
    {
        foreach (var c in FindAll<Component>())
        {
            if (c.IsActiveAndEnabled)
            {
                Guard(c, hook);
            }
        }
    }

    /// <summary>Calls a hook of a component, logging rather than propagating what it throws.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportHookError(c, e);
        }
    }

    private void ReportHookError(Component c, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {c}: {e}");
    }

    public void Dispose()
    {
        foreach (var r in m_roots.ToArray())
        {
            Destroy(r);
        }
        ProcessDestroys();
        Physics.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    internal void Adopt(SceneObject root)
    {
        var subtree = RentObjects();
        root.CollectSelfAndDescendants(subtree);
        foreach (var o in subtree)
        {
            o.Scene = this;
        }
        Return(subtree);
        if (root.Parent is null)
        {
            m_roots.Add(root);
        }
        RefreshSubtree(root);
    }

    internal void OnReparented(SceneObject o)
    {
        if (o.Parent is null)
        {
            if (!m_roots.Contains(o))
            {
                m_roots.Add(o);
            }
        }
        else
        {
            m_roots.Remove(o);
        }
        RefreshSubtree(o);
    }

    /// <summary>Brings every component of a subtree in line with its active and enabled state, in hierarchy order.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        // Snapshots of the subtree and of each object's components, as hooks may add or remove either; kept in
        // pooled lists (a hook can refresh another subtree meanwhile), since patterns switch on and off all ride.
        var subtree = RentObjects();
        root.CollectSelfAndDescendants(subtree);
        var components = m_componentLists.Count > 0 ? m_componentLists.Pop() : [];
        foreach (var o in subtree)
        {
            components.Clear();
            foreach (var c in o.Components)
            {
                components.Add(c);
            }
            foreach (var c in components)
            {
                RefreshComponent(c);
            }
        }
        components.Clear();
        m_componentLists.Push(components);
        Return(subtree);
    }

    private readonly Stack<List<SceneObject>> m_objectLists = new();
    private readonly Stack<List<Component>> m_componentLists = new();

    private List<SceneObject> RentObjects() => m_objectLists.Count > 0 ? m_objectLists.Pop() : [];

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        m_objectLists.Push(list);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.Object.Scene != this)
        {
            return;
        }
        var active = c.Object.ActiveInHierarchy;
        if (active && !c.Created)
        {
            c.Created = true;
            c.Sequence = ++m_nextSequence;
            Guard(c, static x => x.OnCreate());
            if (c.IsDestroyed)
            {
                return;
            }
            active = c.Object.ActiveInHierarchy;
        }
        var shouldHook = active && c.Enabled;
        if (shouldHook && !c.Hooked)
        {
            c.Hooked = true;
            Register(c);
            Guard(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                m_startQueue.Add(c);
            }
        }
        else if (!shouldHook && c.Hooked)
        {
            Unhook(c);
        }
    }

    private void Unhook(Component c)
    {
        c.Hooked = false;
        Unregister(c);
        Guard(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        var mask = HookMasks.Of(c.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            m_update.Add(c);
        }
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            m_physicsStep.Add(c);
        }
        if ((mask & HookMask.LateUpdate) != 0)
        {
            m_lateUpdate.Add(c);
        }
        if ((mask & HookMask.Visibility) != 0 && c.Object.VisibilityListeners++ == 0)
        {
            VisibilityListenersChanged?.Invoke(c.Object);
        }
    }

    private void Unregister(Component c)
    {
        var mask = HookMasks.Of(c.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            m_update.Remove(c);
        }
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            m_physicsStep.Remove(c);
        }
        if ((mask & HookMask.LateUpdate) != 0)
        {
            m_lateUpdate.Remove(c);
        }
        if ((mask & HookMask.Visibility) != 0 && --c.Object.VisibilityListeners == 0)
        {
            VisibilityListenersChanged?.Invoke(c.Object);
        }
    }

    private void RunStarts()
    {
        if (m_startQueue.Count == 0)
        {
            return;
        }
        // Starts may create objects that queue starts of their own; run until the queue is drained.
        for (var i = 0; i < m_startQueue.Count; i++)
        {
            var c = m_startQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.Hooked)
            {
                c.StartQueued = false;
                continue;
            }
            c.Started = true;
            c.StartQueued = false;
            Guard(c, static x => x.OnStart());
        }
        m_startQueue.RemoveAll(c => c.Started || c.IsDestroyed || !c.StartQueued);
    }

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        var subtree = RentObjects();
        o.CollectSelfAndDescendants(subtree);
        o.MarkDestroyed();
        foreach (var x in subtree)
        {
            foreach (var c in x.Components)
            {
                if (c.Hooked)
                {
                    Unhook(c);
                }
            }
        }
        Return(subtree);
        m_destroyedObjects.Add(o);
    }

    internal void DestroyComponent(Component c)
    {
        c.IsDestroyed = true;
        if (c.Hooked)
        {
            Unhook(c);
        }
        m_destroyedComponents.Add(c);
    }

    private void ProcessDestroys()
    {
        while (m_destroyedComponents.Count > 0 || m_destroyedObjects.Count > 0)
        {
            // Snapshots in pooled lists: destroy hooks may destroy more, which the next round takes.
            var components = m_componentLists.Count > 0 ? m_componentLists.Pop() : [];
            components.AddRange(m_destroyedComponents);
            m_destroyedComponents.Clear();
            foreach (var c in components)
            {
                if (c.Created)
                {
                    Guard(c, static x => x.OnDestroy());
                }
                c.Object.RemoveComponentEntry(c);
            }
            components.Clear();
            m_componentLists.Push(components);
            var objects = RentObjects();
            objects.AddRange(m_destroyedObjects);
            m_destroyedObjects.Clear();
            foreach (var o in objects)
            {
                var subtree = RentObjects();
                o.CollectSelfAndDescendants(subtree);
                foreach (var x in subtree)
                {
                    foreach (var c in x.Components)
                    {
                        if (c.Created)
                        {
                            Guard(c, static y => y.OnDestroy());
                        }
                    }
                }
                Return(subtree);
                m_roots.Remove(o);
                if (o.Parent is { IsDestroyed: false })
                {
                    o.Transform.SetParentDetached();
                }
            }
            Return(objects);
        }
    }
}
