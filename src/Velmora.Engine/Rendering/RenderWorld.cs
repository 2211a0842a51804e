using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The scene's rendering state: cameras, enabled renderers, lighting and the window size. After every frame it
/// updates which renderers the main camera sees, for the renderers whose object has a component with visibility
/// hooks (no one else listens); a backend asks it for each camera's draw list.
/// </summary>
public sealed class RenderWorld
{
    private readonly Scene m_scene;
    private readonly List<Camera> m_cameras = [];
    private readonly List<Renderer> m_renderers = [];
    private readonly List<Renderer> m_watched = [];
    private readonly List<SortEntry> m_sorted = [];
    private readonly Comparison<SortEntry> m_compare = Compare;

    private RenderWorld(Scene scene)
    {
        m_scene = scene;
        scene.FrameCompleted += UpdateVisibility;
        scene.VisibilityListenersChanged += OnVisibilityListenersChanged;
    }

    /// <summary>The scene's render world, made on first use.</summary>
    public static RenderWorld Of(Scene scene)
    {
        var w = scene.GetService<RenderWorld>();
        if (w is null)
        {
            w = new RenderWorld(scene);
            scene.SetService(w);
        }
        return w;
    }

    public Lighting Lighting { get; } = new();

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Enabled cameras in drawing order (increasing depth, then creation order).</summary>
    public IReadOnlyList<Camera> Cameras => m_cameras;

    public IReadOnlyList<Renderer> Renderers => m_renderers;

    /// <summary>Renderers the visibility pass tests: those on objects with a component that has visibility hooks.</summary>
    public IReadOnlyList<Renderer> WatchedRenderers => m_watched;

    /// <summary>The enabled camera tagged "MainCamera" that draws first, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in m_cameras)
            {
                if (c.Object.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
            }
            return m_cameras.Count > 0 ? m_cameras[0] : null;
        }
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void AddCamera(Camera c)
    {
        m_cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => m_cameras.Remove(c);

    /// <summary>Call after changing a camera's depth.</summary>
    public void SortCameras() => m_cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));

    internal void AddRenderer(Renderer r)
    {
        m_renderers.Add(r);
        if (r.Object.VisibilityListeners > 0)
        {
            Watch(r);
        }
    }

    internal void RemoveRenderer(Renderer r)
    {
        m_renderers.Remove(r);
        Unwatch(r);
    }

    private void Watch(Renderer r)
    {
        if (!r.Watched)
        {
            r.Watched = true;
            m_watched.Add(r);
        }
    }

    private void Unwatch(Renderer r)
    {
        if (r.Watched)
        {
            r.Watched = false;
            m_watched.Remove(r);
        }
    }

    private void OnVisibilityListenersChanged(SceneObject o)
    {
        var listening = o.VisibilityListeners > 0;
        foreach (var c in o.Components)
        {
            if (c is not Renderer { IsActiveAndEnabled: true } r)
            {
                continue;
            }
            if (listening)
            {
                Watch(r);
            }
            else
            {
                Unwatch(r);
                // Nobody is told: the next listener hears of the view afresh.
                r.ForgetVisible();
            }
        }
    }

    /// <summary>Fills a draw list with what a camera sees, sorted.</summary>
    public void BuildDrawList(Camera camera, DrawList list)
    {
        list.Clear();
        m_sorted.Clear();
        var view = camera.Frustum;
        var mask = camera.CullingMask;
        for (var i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            if ((mask & (1 << r.Object.Layer)) == 0 || !view.CanSee(r.Bounds))
            {
                continue;
            }
            m_sorted.Add(Entry(r, view));
        }
        m_sorted.Sort(m_compare);
        foreach (var e in m_sorted)
        {
            e.Renderer.Write(list, camera);
        }
        m_sorted.Clear();
    }

    private void UpdateVisibility()
    {
        if (m_watched.Count == 0)
        {
            return;
        }
        var main = MainCamera;
        var view = main?.Frustum;
        // Hooks may enable or disable renderers; walking by index lets the list change under the walk.
        for (var i = 0; i < m_watched.Count; i++)
        {
            var r = m_watched[i];
            r.SetVisible(view is { } v && v.CanSee(r.Bounds));
        }
    }

    private static SortEntry Entry(Renderer r, in ViewFrustum view)
    {
        var depth = view.Depth(r.Bounds.Center);
        var group = r.GetComponentInParent<SortingGroup>();
        if (group is null)
        {
            return new SortEntry(r, r.SortingLayer, r.SortingOrder, depth, r.Sequence, 0, 0, depth);
        }
        var groupDepth = view.Depth(group.Transform.Position);
        return new SortEntry(r, group.SortingLayer, group.SortingOrder, groupDepth, group.Sequence, r.SortingLayer, r.SortingOrder, depth);
    }

    private static int Compare(SortEntry a, SortEntry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.GroupDepth.CompareTo(a.GroupDepth);
        if (c != 0) return c;
        c = a.GroupSequence.CompareTo(b.GroupSequence);
        if (c != 0) return c;
        c = a.InnerLayer.CompareTo(b.InnerLayer);
        if (c != 0) return c;
        c = a.InnerOrder.CompareTo(b.InnerOrder);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Renderer.Sequence.CompareTo(b.Renderer.Sequence);
    }

    private readonly record struct SortEntry(Renderer Renderer, int Layer, int Order, float GroupDepth, long GroupSequence, int InnerLayer, int InnerOrder, float Depth);
}
