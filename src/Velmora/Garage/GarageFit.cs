using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Garage;

/// <summary>
/// Keeps the garage's layout whole in windows narrower than 4:3 (portrait): the garage is laid out on a box at least
/// <see cref="DesignWidth"/> reference pixels wide, shrunk to the window's width, so nothing runs off the sides or
/// onto its neighbours. Wider windows get the plain full-window box.
/// </summary>
public sealed class GarageFit : Component
{
    public float DesignWidth = 1440f;
    private UiRect? m_rect;
    private Canvas? m_canvas;

    protected override void OnCreate()
    {
        m_rect = GetComponent<UiRect>();
        m_canvas = Object.GetComponentInParent<Canvas>();
    }

    protected override void OnUpdate()
    {
        if (m_rect is null || m_canvas is null)
        {
            return;
        }
        var world = RenderWorld.Of(Scene!);
        var screen = new Vector2(world.ScreenWidth, world.ScreenHeight);
        var reference = screen / m_canvas.ScaleFor(screen);
        if (reference.X >= DesignWidth)
        {
            m_rect.Stretch();
            m_rect.Scale = 1f;
            return;
        }
        var k = reference.X / DesignWidth;
        m_rect.Place(new Vector2(0.5f), new Vector2(DesignWidth, reference.Y / k));
        m_rect.Scale = k;
    }
}
