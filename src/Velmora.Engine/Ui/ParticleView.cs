/*
 * Keeps a list of particle systems and, at each draw, writes them and their nested child systems
 * into the UI draw list as the main camera sees them. Draw first drops dead systems, then stops if
 * there is no camera or nothing is left; Write recurses down the transform tree. Systems are
 * written in the order added, and the rect supplies only its alpha, not a position or a clip.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Engine.Ui;

/// <summary>Draws world particle systems over the UI, seen through the main camera: effects that must show above menus.</summary>
public sealed class ParticleView : Widget
{
    [NotCloned]
    private readonly List<ParticleSystem> m_systems = [];

    public ParticleView() => BlocksPointer = false;

    /// <summary>The systems drawn; destroyed ones drop out by themselves.</summary>
    public IReadOnlyList<ParticleSystem> Systems => m_systems;

    public void Add(ParticleSystem system) => m_systems.Add(system);

    internal override void Draw(DrawList list, UiRect rect)
    {
        m_systems.RemoveAll(static s => !s.IsAlive());
        var camera = RenderWorld.Of(Scene!).MainCamera;
        if (camera is null || m_systems.Count == 0)
        {
            return;
        }
        list.SetState(DrawKind.Screen);
        foreach (var s in m_systems)
        {
            Write(list, s, camera, rect.EffectiveAlpha);
        }
    }

    private static void Write(DrawList list, ParticleSystem system, Camera camera, float alpha)
    {
        system.WriteScreen(list, camera, alpha);
        var children = system.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child without a system ends the descent there, so a system further below it is not
            // reached.
            if (children[i].Object.GetComponent<ParticleSystem>() is { } child)
            {
                Write(list, child, camera, alpha);
            }
        }
    }
}
