/*
 * Holds one set of sky and light values and moves it between itself and the current scene.
 * SetScheme writes the values out, and InitFromCurrent reads the scene's values back into a
 * scheme. Both call Init first, which refreshes static references to the tagged scene objects that
 * all schemes share. A tagged object that is not found is skipped, so a scene with only part of
 * the sky still works with the rest.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Sky;

/// <summary>The look of the sky and the light at one hour of the day; applying it pushes every value into the scene at once.</summary>
public class ColorScheme
{
    /// <summary>
    /// Scene objects must carry these exact tags, and the component Init asks for, to be driven by
    /// a scheme.
    /// </summary>
    public const string SunGlowTag = "Sun Glow";
    public const string SunFlareTag = "Sun Flare";
    public const string MoonGlowTag = "Moon Glow";
    public const string MoonFlareTag = "Moon Flare";
    public const string SunLightTag = "Sun Light";
    public const string BackgroundGradientTag = "Background Gradient";

    // The sky's scene objects, shared by every scheme and found again only when gone.
    private static MeshRenderer? m_sunGlowRenderer;
    /// <summary>
    /// Fetched together with the renderer and not on each use, so a different material assigned to
    /// the same renderer later is not picked up.
    /// </summary>
    private static Material? m_sunGlowMat;
    private static FlareGlow? m_sunFlare;
    private static MeshRenderer? m_moonGlowRenderer;
    private static Material? m_moonGlowMat;
    private static FlareGlow? m_moonFlare;
    private static Light? m_sunLight;
    private static BackgroundGradient? m_backgroundGradient;

    /// <summary>The hour, 0 up to 24, at which this scheme applies in full.</summary>
    public float DayTime;
    public Color AmbientColor = Color.White;
    public Color FogColor = Color.White;
    public Color BGBottom = Color.White;
    public Color BGMiddle = Color.White;
    public Color BGTop = Color.White;
    public Color SunGlowColorStart = Color.White;
    public Color SunGlowColorEnd = Color.White;
    public Color SunFlareColorStart = Color.White;
    public Color SunFlareColorEnd = Color.White;
    public Color MoonGlowColorStart = Color.White;
    public Color MoonGlowColorEnd = Color.White;
    public Color MoonFlareColorStart = Color.White;
    public Color MoonFlareColorEnd = Color.White;
    /// <summary>
    /// All zero means unset. SetScheme applies it as no rotation, and ColorSchemeExt blends two
    /// unset rotations into another unset one.
    /// </summary>
    public Quaternion SunRotation = new(0f, 0f, 0f, 0f);
    public Color SunLightColor = Color.White;
    public float SunIntensity = 1f;

    /// <summary>Where the scheme came from (a content file), for messages.</summary>
    public string Name = "ColorScheme";

    /// <summary>Applies the scheme to the loaded scene.</summary>
    public void SetScheme()
    {
        // The cached references may belong to a closed scene, so they are refreshed before any
        // value is written.
        Init();
        if (Scene.Current is not { } scene)
        {
            return;
        }
        // Ambient and fog colours belong to the scene's own render world, so they are looked up on
        // each call and need no tagged object.
        var lighting = RenderWorld.Of(scene).Lighting;
        lighting.AmbientColor = AmbientColor;
        lighting.FogColor = FogColor;
        // Null when no object has the tag, when it has no MeshRenderer, or when that renderer has
        // no material.
        if (m_sunGlowMat is not null)
        {
            m_sunGlowMat.SetColor(Material.StartColorProperty, SunGlowColorStart);
            m_sunGlowMat.SetColor(Material.EndColorProperty, SunGlowColorEnd);
        }
        if (m_sunFlare is not null)
        {
            m_sunFlare.StartColor = SunFlareColorStart;
            m_sunFlare.EndColor = SunFlareColorEnd;
        }
        if (m_moonGlowMat is not null)
        {
            m_moonGlowMat.SetColor(Material.StartColorProperty, MoonGlowColorStart);
            m_moonGlowMat.SetColor(Material.EndColorProperty, MoonGlowColorEnd);
        }
        if (m_moonFlare is not null)
        {
            m_moonFlare.StartColor = MoonFlareColorStart;
            m_moonFlare.EndColor = MoonFlareColorEnd;
        }
        if (m_sunLight is not null)
        {
            // An unset rotation (all zero) would collapse the light's direction; it means "unrotated".
            m_sunLight.Transform.Rotation = SunRotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(SunRotation);
            m_sunLight.Color = SunLightColor;
            m_sunLight.Intensity = SunIntensity;
        }
        if (m_backgroundGradient is not null)
        {
            m_backgroundGradient.BottomColor = BGBottom;
            m_backgroundGradient.MiddleColor = BGMiddle;
            m_backgroundGradient.TopColor = BGTop;
            // Pushes the colours to the mesh now; without this call they would wait for the
            // gradient's next OnUpdate, which compares the stored vertex colours with these
            // fields. If the gradient has no mesh holder yet, the call does nothing and OnUpdate
            // catches up later.
            m_backgroundGradient.UpdateColors();
        }
    }

    /// <summary>Captures the scene's current look into a scheme, leaving its hour as it is.</summary>
    public static void InitFromCurrent(ColorScheme s)
    {
        // Without a current scene the scheme is left untouched. With one, only the groups whose
        // scene object is found are overwritten, so a new scheme keeps its white defaults for the
        // others.
        Init();
        if (Scene.Current is not { } scene)
        {
            return;
        }
        var lighting = RenderWorld.Of(scene).Lighting;
        s.AmbientColor = lighting.AmbientColor;
        s.FogColor = lighting.FogColor;
        if (m_sunGlowMat is not null)
        {
            s.SunGlowColorStart = m_sunGlowMat.ResolveColor(Material.StartColorProperty, null, Color.White);
            s.SunGlowColorEnd = m_sunGlowMat.ResolveColor(Material.EndColorProperty, null, Color.White);
        }
        if (m_sunFlare is not null)
        {
            s.SunFlareColorStart = m_sunFlare.StartColor;
            s.SunFlareColorEnd = m_sunFlare.EndColor;
        }
        if (m_moonGlowMat is not null)
        {
            s.MoonGlowColorStart = m_moonGlowMat.ResolveColor(Material.StartColorProperty, null, Color.White);
            s.MoonGlowColorEnd = m_moonGlowMat.ResolveColor(Material.EndColorProperty, null, Color.White);
        }
        if (m_moonFlare is not null)
        {
            s.MoonFlareColorStart = m_moonFlare.StartColor;
            s.MoonFlareColorEnd = m_moonFlare.EndColor;
        }
        if (m_sunLight is not null)
        {
            // This is the rotation in use, not the one a scheme was authored with: after an unset
            // rotation has been applied, the capture yields identity (0, 0, 0, 1) instead of all
            // zeros.
            s.SunRotation = m_sunLight.Transform.Rotation;
            s.SunLightColor = m_sunLight.Color;
            s.SunIntensity = m_sunLight.Intensity;
        }
        if (m_backgroundGradient is not null)
        {
            s.BGBottom = m_backgroundGradient.BottomColor;
            s.BGMiddle = m_backgroundGradient.MiddleColor;
            s.BGTop = m_backgroundGradient.TopColor;
        }
    }

    /// <summary>
    /// Checks each reference separately, so one destroyed object costs one new search and the
    /// others stay cached. An object that was not found is searched for again on each call, which
    /// lets one that appears later join in.
    /// </summary>
    private static void Init()
    {
        if (Scene.Current is not { } scene)
        {
            return;
        }
        if (!Present(m_sunGlowRenderer, scene))
        {
            // Renderer and material are replaced as a pair. If the search fails, both become null,
            // and no colours are written to the material of a vanished object.
            m_sunGlowRenderer = Find<MeshRenderer>(scene, SunGlowTag);
            m_sunGlowMat = m_sunGlowRenderer?.Material;
        }
        if (!Present(m_sunFlare, scene))
        {
            m_sunFlare = Find<FlareGlow>(scene, SunFlareTag);
        }
        if (!Present(m_moonGlowRenderer, scene))
        {
            m_moonGlowRenderer = Find<MeshRenderer>(scene, MoonGlowTag);
            m_moonGlowMat = m_moonGlowRenderer?.Material;
        }
        if (!Present(m_moonFlare, scene))
        {
            m_moonFlare = Find<FlareGlow>(scene, MoonFlareTag);
        }
        if (!Present(m_sunLight, scene))
        {
            m_sunLight = Find<Light>(scene, SunLightTag);
        }
        if (!Present(m_backgroundGradient, scene))
        {
            m_backgroundGradient = Find<BackgroundGradient>(scene, BackgroundGradientTag);
        }
    }

    // A reference into a scene that has been closed counts as gone too.
    private static bool Present(Component? c, Scene scene) => c.IsAlive() && c.Scene == scene;

    /// <summary>
    /// A missing tag and a tagged object without the wanted component both give null, which callers
    /// treat alike.
    /// </summary>
    private static T? Find<T>(Scene scene, string tag) where T : class => scene.FindWithTag(tag)?.GetComponent<T>();

    /// <summary>
    /// Shows at most two decimals of the hour: 6.5 gives "6.5 h" and 18 gives "18 h".
    /// </summary>
    public override string ToString() => $"{Name} ({DayTime:0.##} h)";
}
