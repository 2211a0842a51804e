using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, as the scene guarantees it:
/// <list type="number">
/// <item>OnCreate runs once, when the component first sits on an active object in a scene (for a scene's
/// own objects and for instantiated templates, inside the call that brings them in), then OnEnable if enabled.</item>
/// <item>OnStart runs once, before the component's first frame or physics step, at the start of the next frame;
/// so every object brought in together has run OnCreate and OnEnable before any of them runs OnStart.</item>
/// <item>OnPhysicsStep (0 or more per frame), OnUpdate, OnLateUpdate: in creation order within each phase.</item>
/// <item>Destroying disables first (OnDisable at once); OnDestroy runs at the end of the frame. A destroyed
/// component is not alive from the moment Destroy is called.</item>
/// </list>
/// Only the hooks a class overrides are scheduled.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene, or null while the component sits on a template.</summary>
    public Scene? Scene => Object.Scene;

    /// <summary>The scene's clocks; only valid in a scene.</summary>
    public GameTime Time => (Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene")).Time;

    /// <summary>Destroyed (or its object destroyed): counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Position in creation order; 0 before creation.</summary>
    public long Sequence { get; internal set; }

    internal bool Created;
    internal bool Started;
    internal bool Hooked;
    internal bool StartQueued;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }
            m_enabled = value;
            // Configuring a component before it is attached has no object yet.
            (Object as SceneObject)?.Scene?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy of a scene.</summary>
    public bool IsActiveAndEnabled => Hooked && !IsDestroyed;

    public string Name => Object.Name;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public IReadOnlyList<T> GetComponents<T>() where T : class => Object.GetComponents<T>();

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Destroys this component only; its object stays.</summary>
    public void Destroy() => Object.DestroyComponent(this);

    /// <summary>Calls a method of this component by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, -1f);

    /// <summary>Calls a method of this component by name after a delay, then every interval, in game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) => Schedule(methodName, delay, interval);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Scene?.Timers.Cancel(this, null);

    /// <summary>Cancels the pending calls of one method.</summary>
    public void CancelInvoke(string methodName) => Scene?.Timers.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Scene?.Timers.IsPending(this, methodName) ?? false;

    private void Schedule(string methodName, float delay, float interval)
    {
        var scene = Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");
        scene.Timers.Schedule(this, methodName, delay, interval);
    }

    /// <summary>At creation: once, before enable.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Before the first frame or physics step of this component.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Each physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Late in each frame, after every OnUpdate.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>When destroyed, at the end of the frame.</summary>
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnContactBegin(Collision collision) { }

    protected internal virtual void OnContactStay(Collision collision) { }

    protected internal virtual void OnContactEnd(Collision collision) { }

    protected internal virtual void OnTriggerBegin(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>A joint on this object broke; the force that broke it.</summary>
    protected internal virtual void OnJointBreak(Joint joint, float force) { }

    protected internal virtual void OnBecameVisible() { }

    protected internal virtual void OnBecameInvisible() { }

    /// <summary>The application lost (true) or regained (false) focus.</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    protected internal virtual void OnAppQuit() { }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
