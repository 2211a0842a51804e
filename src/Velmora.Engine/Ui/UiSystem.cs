using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Ui;

/// <summary>
/// The scene's UI: lays out every canvas, routes the frame's pointer to buttons and sliders (through the scene's
/// InputState, like everything else), answers hit tests and writes the UI draw list.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene m_scene;
    private readonly List<Canvas> m_canvases = [];
    private readonly List<UiRect> m_order = [];
    private long m_layoutFrame = -1;
    private long m_inputFrame = -1;
    private IPointerTarget? m_pressed;
    private Button? m_hovered;

    private UiSystem(Scene scene) => m_scene = scene;

    /// <summary>The scene's UI system, made on first use.</summary>
    public static UiSystem Of(Scene scene)
    {
        var s = scene.GetService<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(scene);
            scene.SetService(s);
        }
        return s;
    }

    private Vector2 ScreenSize
    {
        get
        {
            var w = RenderWorld.Of(m_scene);
            return new Vector2(w.ScreenWidth, w.ScreenHeight);
        }
    }

    /// <summary>Whether a finger (0 = the mouse pointer, even when no button is held) is over a visible widget that blocks the pointer.</summary>
    public bool IsPointerOverWidget(int fingerId = 0)
    {
        if (!TryFingerPosition(fingerId, out var p))
        {
            return false;
        }
        EnsureLayout();
        return HitTest(p) is not null;
    }

    /// <summary>The topmost blocking widget's rect under a window point, or null.</summary>
    public UiRect? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        for (var i = m_order.Count - 1; i >= 0; i--)
        {
            var r = m_order[i];
            if (r.EffectiveBlocks && r.ContainsScreenPoint(screenPoint) && BlockingWidget(r))
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Recomputes every rect now (the host does this before drawing).</summary>
    public void Layout()
    {
        m_order.Clear();
        var screen = ScreenSize;
        m_canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in m_canvases)
        {
            var s = canvas.ScaleFor(screen);
            Walk(canvas.Object, Vector2.Zero, screen / s, s, Vector2.Zero, 1f, true, true);
        }
        m_layoutFrame = m_scene.Time.FrameCount;
    }

    // Below this every colour's alpha rounds to 0: a group fading out by a share per frame only nears zero, and its
    // widgets would go on costing a full blended pass each frame while showing nothing.
    private const float InvisibleAlpha = 0.5f / 255f;

    /// <summary>Writes every visible widget in drawing order.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        Layout();
        foreach (var r in m_order)
        {
            if (r.EffectiveAlpha < InvisibleAlpha)
            {
                continue;
            }
            var components = r.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Widget w && w.IsActiveAndEnabled)
                {
                    w.Draw(list, r);
                }
            }
        }
    }

    internal void AddCanvas(Canvas c) => m_canvases.Add(c);

    internal void RemoveCanvas(Canvas c) => m_canvases.Remove(c);

    /// <summary>Once per frame, from the first canvas to update: hover, press, drag, release, click.</summary>
    internal void ProcessFrame()
    {
        var frame = m_scene.Time.FrameCount;
        if (m_inputFrame == frame)
        {
            return;
        }
        m_inputFrame = frame;
        Layout();
        var input = m_scene.Input;
        var p = input.PointerPosition;
        var target = TargetAt(p);
        var hoveredButton = target as Button;
        if (m_hovered != hoveredButton && m_hovered is not null)
        {
            m_hovered.IsHovered = false;
        }
        m_hovered = hoveredButton;
        if (m_hovered is not null)
        {
            m_hovered.IsHovered = true;
        }
        if (input.PrimaryPressed && target is { CanInteract: true })
        {
            m_pressed = target;
            target.PointerDown(p);
        }
        else if (input.PrimaryHeld && m_pressed is not null)
        {
            m_pressed.PointerDrag(p);
        }
        if (input.PrimaryReleased && m_pressed is not null)
        {
            var pressed = m_pressed;
            m_pressed = null;
            pressed.PointerUp(ReferenceEquals(target, pressed) && pressed.CanInteract);
        }
        var dt = m_scene.Time.UnscaledDeltaTime;
        foreach (var r in m_order)
        {
            if (r.Object.GetComponent<Button>() is { IsActiveAndEnabled: true } b)
            {
                b.UpdateFeedback(dt);
            }
        }
    }

    private IPointerTarget? TargetAt(Vector2 p)
    {
        var hit = HitTest(p);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerTarget target && components[i].IsActiveAndEnabled)
                {
                    return target;
                }
            }
        }
        return null;
    }

    private static bool BlockingWidget(UiRect r)
    {
        var components = r.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { BlocksPointer: true, IsActiveAndEnabled: true } or Button { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void EnsureLayout()
    {
        if (m_layoutFrame != m_scene.Time.FrameCount)
        {
            Layout();
        }
    }

    private bool TryFingerPosition(int fingerId, out Vector2 p)
    {
        var input = m_scene.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == fingerId)
            {
                p = t.Position;
                return true;
            }
        }
        p = input.PointerPosition;
        return fingerId == 0;
    }

    private void Walk(SceneObject o, Vector2 min, Vector2 size, float scale, Vector2 offset, float alpha, bool interactable, bool blocks)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        if (o.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } g)
        {
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksPointer;
        }
        if (o.GetComponent<UiRect>() is { IsActiveAndEnabled: true } r)
        {
            r.Layout(min, size, scale, offset, out min, out size, out scale, out offset);
            r.EffectiveAlpha = alpha;
            r.EffectiveInteractable = interactable;
            r.EffectiveBlocks = blocks;
            r.LayoutFrame = m_scene.Time.FrameCount;
            m_order.Add(r);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Object.GetComponent<Canvas>() is null)
            {
                Walk(children[i].Object, min, size, scale, offset, alpha, interactable, blocks);
            }
        }
    }
}
