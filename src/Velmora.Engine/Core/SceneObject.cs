namespace Velmora.Engine.Core;

/// <summary>An object of the scene (or of a template when it is in no scene): a name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> m_components = [];
    private bool m_activeSelf = true;

    /// <summary>Creates a detached object: a template, or a tree to be added to a scene.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A tag for lookups; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene it lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Hooked components that want to hear when this object's renderers come into or leave view.</summary>
    internal int VisibilityListeners { get; set; }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy => m_activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);

    public ListView<Component> Components => new(m_components);

    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>Sets the layer by name.</summary>
    public string LayerName
    {
        get => Layers.NameOf(Layer);
        set => Layer = Layers.IndexOf(value);
    }

    public void SetActive(bool active)
    {
        if (m_activeSelf == active)
        {
            return;
        }
        m_activeSelf = active;
        Scene?.RefreshSubtree(this);
    }

    /// <summary>Adds a component; configure runs before its creation hook, so it sees authored fields.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for example by a cloner).</summary>
    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{Name}'");
        }
        c.Object = this;
        m_components.Add(c);
        Scene?.RefreshComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IReadOnlyList<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>This object's component of the class, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first component of the class on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var c = child.Object.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Components of the class on this object and its descendants in hierarchy order, depth first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, adding to a list the caller keeps.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => Collect(results, includeInactive);

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }
        foreach (var c in m_components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.Object.Collect(list, includeInactive);
        }
    }

    /// <summary>Appends this object and its descendants, depth first (as <see cref="SelfAndDescendants"/> lists them).</summary>
    public void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.CollectSelfAndDescendants(into);
        }
    }

    /// <summary>This object and its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var o in child.Object.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    /// <summary>Re-parents under another object (or to the scene root), keeping the world placement by default.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true) => Transform.SetParent(parent?.Transform, keepWorldPlacement);

    /// <summary>Destroys the object and its descendants: dead at once, removed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (Scene is null)
        {
            MarkDestroyed();
            Transform.SetParent(null, false);
            return;
        }
        Scene.Destroy(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in m_components)
        {
            c.IsDestroyed = true;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.MarkDestroyed();
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (Scene is null)
        {
            c.IsDestroyed = true;
            m_components.Remove(c);
            return;
        }
        Scene.DestroyComponent(c);
    }

    internal void RemoveComponentEntry(Component c) => m_components.Remove(c);

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.Object.Scene;
        if (Scene is not null && Transform.Parent is not null && parentScene is null)
        {
            throw new InvalidOperationException($"Cannot parent scene object '{Name}' under a template");
        }
        if (Scene is null && parentScene is not null)
        {
            parentScene.Adopt(this);
        }
        else
        {
            Scene?.OnReparented(this);
        }
    }

    public override string ToString() => Name;
}
