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

    /// <summary>One emitter template per line type, indexed by the type's value; null where the look is missing.</summary>
    public List<ParticleSystem?> particlesTemplate = [];

    public DrawLineType drawLineType = DrawLineType.Default;

    /// <summary>The emitter of the trail in progress.</summary>
    public ParticleSystem? currentParticles;

    /// <summary>Where the trail is drawn over the menus; without one it shows in the world only.</summary>
    public ParticleView? View;

    /// <summary>
    /// The menu screens the trail runs on; with none, it runs whenever this component does. One trail serves all
    /// of them, so a card opened over another still makes a single trail.
    /// </summary>
    public List<SceneObject> Screens = [];

    private RoadDrawer? m_roads;
    private bool m_warned;

    /// <summary>
    /// The eight trail looks as templates, at their types' places (a missing look leaves its place empty, so the
    /// later types keep theirs): they run in unscaled time (menus pause the game) and remove themselves once faded.
    /// </summary>
    public static List<ParticleSystem?> LoadTemplates(Func<string, SceneObject?>? load = null)
    {
        load ??= Effects.ParticleTemplates.Load;
        var list = new List<ParticleSystem?>();
        foreach (var type in Enum.GetValues<DrawLineType>())
        {
            var root = load($"PS/Line_{type}PS")?.GetComponent<ParticleSystem>();
            if (root is null)
            {
                Log.Warning($"No trail look PS/Line_{type}PS; that line type draws the {DrawLineType.Default} trail");
                list.Add(null);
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

    public DrawLineType GetLineType() => Known(Scene!.Prefs.GetInt(LineTypePref, 0));

    /// <summary>The line type a stored value names; any value that names none is <see cref="DrawLineType.Default"/>, at load and while drawing alike.</summary>
    public static DrawLineType Known(int stored) => Enum.IsDefined((DrawLineType)stored) ? (DrawLineType)stored : DrawLineType.Default;

    protected override void OnStart() => m_roads = Scene!.Find<RoadDrawer>();

    protected override void OnUpdate()
    {
        // A stroke that began on free space stays a road: the trail never runs over one being drawn.
        if (Scene!.Input.PrimaryHeld && m_roads?.CurrentRoad is null && OnAScreen())
        {
            Line();
        }
        else
        {
            StopTrail();
        }
    }

    protected override void OnDisable() => StopTrail();

    private bool OnAScreen()
    {
        if (Screens.Count == 0)
        {
            return true;
        }
        foreach (var screen in Screens)
        {
            if (screen.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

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
        if (i >= 0 && i < particlesTemplate.Count && particlesTemplate[i] is { } look)
        {
            return look;
        }
        if (!m_warned)
        {
            Log.Warning($"Line type {drawLineType} has no trail look; using {DrawLineType.Default}");
            m_warned = true;
        }
        return particlesTemplate.Count > 0 ? particlesTemplate[0] : null;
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
