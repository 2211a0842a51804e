using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Engine.Ui;

namespace Velmora.Roads;

/// <summary>A sparkling trail under the pointer while it is held on a menu screen; it draws no road.</summary>
public class LineEditor : Component
{
    /// <summary>The looks of the trail, one per value, in content/PS as "Line_{type}PS".</summary>
    public enum DrawLineType
    {
        Default = 0,
        Blue = 1,
        Red = 2,
        Green = 3,
        Pink = 4,
        GreenBlue = 5,
        PinkBlue = 6,
        RedPink = 7,
    }

    public const string LineTypePref = "lineType";

    /// <summary>One emitter template per line type, indexed by the type's value.</summary>
    public List<ParticleSystem> particlesTemplate = [];

    public DrawLineType drawLineType = DrawLineType.Default;

    /// <summary>The emitter of the trail in progress.</summary>
    public ParticleSystem? currentParticles;

    /// <summary>Where the trail is drawn over the menus; without one it shows in the world only.</summary>
    public ParticleView? View;

    private RoadDrawer? m_roads;
    private bool m_warned;

    /// <summary>The eight trail looks as templates: they run in unscaled time (menus pause the game) and remove themselves once faded.</summary>
    public static List<ParticleSystem> LoadTemplates()
    {
        var list = new List<ParticleSystem>();
        foreach (var type in Enum.GetValues<DrawLineType>())
        {
            var root = Effects.ParticleTemplates.Load($"PS/Line_{type}PS")?.GetComponent<ParticleSystem>();
            if (root is null)
            {
                Log.Warning($"No trail look PS/Line_{type}PS");
                continue;
            }
            root.DestroyWhenFinished = true;
            var seed = 7919u * (uint)(list.Count + 1);
            foreach (var ps in root.Object.GetComponentsInChildren<ParticleSystem>())
            {
                ps.UseUnscaledTime = true;
                ps.Seed = seed++;
            }
            list.Add(root);
        }
        return list;
    }

    public DrawLineType GetLineType() => (DrawLineType)Scene!.Prefs.GetInt(LineTypePref, 0);

    protected override void OnStart() => m_roads = Scene!.Find<RoadDrawer>();

    protected override void OnUpdate()
    {
        // A stroke that began on free space stays a road: the trail never runs over one being drawn.
        if (Scene!.Input.PrimaryHeld && m_roads?.CurrentRoad is null)
        {
            Line();
        }
        else
        {
            StopTrail();
        }
    }

    protected override void OnDisable() => StopTrail();

    public void Line()
    {
        drawLineType = GetLineType();
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var world = camera.ScreenToWorldOnPlane(Scene!.Input.PointerPosition);
        var at = new Vector3(world.X, world.Y, 0f);
        if (!currentParticles.IsAlive() || !currentParticles.IsPlaying)
        {
            var template = Template();
            if (template is null)
            {
                return;
            }
            currentParticles = Scene.Instantiate(template);
            currentParticles.Transform.Position = at;
            currentParticles.Play();
            View?.Add(currentParticles);
        }
        currentParticles.Transform.Position = at;
    }

    private ParticleSystem? Template()
    {
        var i = (int)drawLineType;
        if (particlesTemplate.Count == 0)
        {
            return null;
        }
        if (i < 0 || i >= particlesTemplate.Count)
        {
            if (!m_warned)
            {
                Log.Warning($"Line type {i} has no trail look; using {DrawLineType.Default}");
                m_warned = true;
            }
            i = 0;
        }
        return particlesTemplate[i];
    }

    private void StopTrail()
    {
        if (currentParticles.IsAlive())
        {
            currentParticles.Stop();
        }
        currentParticles = null;
    }
}
