using System.Numerics;
using Velmora.Audio;
using Velmora.Cameras;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Particles;
using Velmora.Level;
using Velmora.Pickups;
using Velmora.Sky;

namespace Velmora.Scenes;

/// <summary>
/// The sky behind the ride: the gradient, the stars, the sun and the moon on their pivot, the sun light, three
/// backdrop rows, the rain and the clock that colours them all. Everything here follows the main camera, so it is
/// built after the cameras.
/// </summary>
public static class SkySetup
{
    // World depths (the camera rests at z = -30, the ride at z = 0); the rows' are the backdrop's.
    public const float PivotZ = 400f;
    public const float StarsZ = 440f;

    /// <summary>How much wider than the resting view the speed zoom can show at the backdrop's depths.</summary>
    public const float ZoomMargin = 1.5f;

    /// <summary>
    /// Radius of the sun's and the moon's circle, and how far above the view's centre its centre sits: they rise over
    /// the mountains, and at noon and midnight stand clear below the distance readout.
    /// </summary>
    public const float OrbitRadius = 105f;
    public const float PivotRise = 40f;

    // Drawn first to last, whatever their depth: gradient, stars, moon, sun, then the rows far to near.
    private const int GradientOrder = -1000;
    private const int StarsOrder = -990;
    private const int MoonOrder = -980;
    private const int SunOrder = -970;

    /// <summary>The weather's own seed for a run's seed: never 0, which means the clock, and apart from the level's.</summary>
    internal static int WeatherSeed(int seed)
    {
        var s = unchecked((seed * -1640531535) + 0x5EA7);
        return s == 0 ? 1 : s;
    }

    /// <summary>What a place's sky is made of: its backdrop rows, its weather, and an hour that holds the clock still.</summary>
    /// <param name="Backdrop">a row set of <see cref="BackdropSetup"/></param>
    /// <param name="Weather">none, rain, snow or dust</param>
    /// <param name="Hour">the hour the sky stays at; none lets the day go round (unless there is one scheme)</param>
    /// <param name="From">where these names were read, for the warning about one that is unknown</param>
    public sealed record Look(string Backdrop = BackdropSetup.Meadow, string Weather = WeatherSetup.Rain, float? Hour = null, string From = "the meadow");

    /// <summary>
    /// Builds the sky; the colour schemes come from the content unless given. A seed makes the start hour and the
    /// showers follow from it (the run's seed), none takes them from the clock. Without a look it is the meadow's.
    /// </summary>
    public static WeatherController Build(Scene scene, List<ColorScheme>? schemes = null, int? seed = null, Look? look = null)
    {
        look ??= new Look();
        ContentSetup.RegisterLoaders();
        var sky = scene.CreateObject("Sky");
        BuildGradient(scene, sky);
        var backdrop = BackdropSetup.Resolve(look.Backdrop, look.From);
        var needs = BackdropSetup.NeedsOf(backdrop);
        var moonGlow = Material.Glow(Color.White, Color.White, 1f, 4f);
        moonGlow.Name = "MoonGlow";
        var stars = scene.CreateObject("Stars", sky);
        stars.Transform.Position = new Vector3(0f, 0f, StarsZ);
        stars.AddComponent<MeshRenderer>(r =>
        {
            // Without a moon the stars do not fade with it: they shine at every hour.
            r.Mesh = needs.Moon ? SkyShapes.Stars(260, new Vector2(1500f, 900f), 7) : SkyShapes.Stars(420, new Vector2(1500f, 900f), 11);
            r.Material = needs.Moon ? moonGlow : Material.Glow(Color.White, Color.White, 1f, 4f);
            r.SortingOrder = StarsOrder;
        });
        stars.AddComponent<FollowCamera>(f => f.X = f.Y = true);

        var pivot = scene.CreateObject("SkyPivot", sky);
        pivot.Transform.Position = new Vector3(0f, PivotRise, PivotZ);
        pivot.AddComponent<FollowCamera>(f => f.X = f.Y = true);
        var sun = Body(scene, pivot, "Sun", ColorScheme.SunGlowTag, ColorScheme.SunFlareTag, 58f, 240f, Material.Glow(Color.White, Color.White, 1f, 5f), SunOrder);
        var moon = needs.Moon ? Body(scene, pivot, "Moon", ColorScheme.MoonGlowTag, ColorScheme.MoonFlareTag, 40f, 170f, moonGlow, MoonOrder) : null;

        var light = scene.CreateObject("Sun Light", sky);
        light.Tag = ColorScheme.SunLightTag;
        // Until the first scheme is shown, the light the world was set up with.
        var lighting = RenderWorld.Of(scene).Lighting;
        var dir = Vector3.Normalize(lighting.LightDirection);
        var axis = Vector3.Cross(Vector3.UnitZ, dir);
        if (axis.LengthSquared() > 1e-8f)
        {
            light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dir.Z, -1f, 1f)));
        }
        light.AddComponent<Light>(l => l.Color = lighting.LightColor);

        BackdropSetup.Build(scene, sky, backdrop);
        var shower = WeatherSetup.Build(scene, sky, WeatherSetup.Resolve(look.Weather, look.From));
        var day = SkyContent.LoadDay();
        var list = schemes ?? SkyContent.LoadSchemes();
        // One scheme is a sky without a day: the clock stands at its hour, so the sun stands still too.
        var hour = look.Hour ?? (list.Count == 1 ? list[0].DayTime : (float?)null);
        return sky.AddComponent<WeatherController>(w =>
        {
            w.Sun = sun;
            w.Moon = moon;
            w.TimeMultiplier = day.TimeMultiplier;
            w.AutoTime = day.AutoTime;
            w.FixedHour = hour ?? -1f;
            w.Schemes = list;
            w.RainPS = shower;
            w.RandomSeed = seed is { } s ? WeatherSeed(s) : 0;
        });
    }

    private static void BuildGradient(Scene scene, SceneObject sky)
    {
        var o = scene.CreateObject("Background Gradient", sky);
        o.Tag = ColorScheme.BackgroundGradientTag;
        var cam = Camera.Main;
        // Sits in the camera's plane, so the quad's local depth is its depth in front of the camera.
        o.Transform.Position = new Vector3(0f, 0f, cam?.Transform.Position.Z ?? -CameraSetup.RestDistance);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Material = new Material(MaterialShader.Unlit, "Sky") { Fog = false, Opaque = true };
            r.SortingOrder = GradientOrder;
        });
        var g = o.AddComponent<BackgroundGradient>(g =>
        {
            g.xScale = 1.6f;
            g.yScale = 1.6f;
        });
        g.UpdateMesh();
    }

    /// <summary>A glowing disc with its larger flare behind it, as a child of the pivot.</summary>
    private static Transform Body(Scene scene, SceneObject pivot, string name, string glowTag, string flareTag, float disc, float flare, Material glow, int order)
    {
        var body = scene.CreateObject(name, pivot);
        body.Transform.LocalPosition = new Vector3(OrbitRadius, 0f, 0f);
        var halo = scene.CreateObject(name + " Flare", body);
        halo.Tag = flareTag;
        halo.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.GlowQuad(flare);
            r.Material = Material.Glow(Color.White, Color.Clear, 1f, 0.7f);
            r.SortingOrder = order;
        });
        halo.AddComponent<FlareGlow>(f => f.GradientScale = 0.7f);
        var core = scene.CreateObject(name + " Glow", body);
        core.Tag = glowTag;
        core.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.GlowQuad(disc);
            r.Material = glow;
            r.SortingOrder = order + 1;
        });
        return body.Transform;
    }
}
