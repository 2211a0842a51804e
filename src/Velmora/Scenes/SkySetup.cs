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
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>
/// The sky behind the ride: the gradient, the stars, the sun and the moon on their pivot, the sun light, three
/// backdrop rows, the rain and the clock that colours them all. Everything here follows the main camera, so it is
/// built after the cameras.
/// </summary>
public static class SkySetup
{
    // World depths (the camera rests at z = -30, the ride at z = 0). Farther rows take more of the fog.
    public const float HillsZ = 45f;
    public const float CloudsZ = 90f;
    public const float MountainsZ = 140f;
    public const float PivotZ = 400f;
    public const float StarsZ = 440f;

    public const string RainClip = "Sounds/Rain_loop";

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
    private const int MountainsOrder = -900;
    private const int CloudsOrder = -880;
    private const int HillsOrder = -860;

    /// <summary>The weather's own seed for a run's seed: never 0, which means the clock, and apart from the level's.</summary>
    internal static int WeatherSeed(int seed)
    {
        var s = unchecked((seed * -1640531535) + 0x5EA7);
        return s == 0 ? 1 : s;
    }

    /// <summary>
    /// Builds the sky of a world (the meadow's when none is given); the colour schemes come from the world's folder
    /// unless given. A seed makes the start hour and the showers follow from it (the run's seed), none takes them from
    /// the clock.
    /// </summary>
    public static WeatherController Build(Scene scene, List<ColorScheme>? schemes = null, int? seed = null, WorldDefinition? world = null)
    {
        world ??= WorldLibrary.Meadow;
        ContentSetup.RegisterLoaders();
        var sky = scene.CreateObject("Sky");
        BuildGradient(scene, sky);
        var moonGlow = Material.Glow(Color.White, Color.White, 1f, 4f);
        moonGlow.Name = "MoonGlow";
        var stars = scene.CreateObject("Stars", sky);
        stars.Transform.Position = new Vector3(0f, 0f, StarsZ);
        stars.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.Stars(260, new Vector2(1500f, 900f), 7);
            r.Material = moonGlow;
            r.SortingOrder = StarsOrder;
        });
        stars.AddComponent<FollowCamera>(f => f.X = f.Y = true);

        var pivot = scene.CreateObject("SkyPivot", sky);
        pivot.Transform.Position = new Vector3(0f, PivotRise, PivotZ);
        pivot.AddComponent<FollowCamera>(f => f.X = f.Y = true);
        var sun = Body(scene, pivot, "Sun", ColorScheme.SunGlowTag, ColorScheme.SunFlareTag, 58f, 240f, Material.Glow(Color.White, Color.White, 1f, 5f), SunOrder);
        var moon = Body(scene, pivot, "Moon", ColorScheme.MoonGlowTag, ColorScheme.MoonFlareTag, 40f, 170f, moonGlow, MoonOrder);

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

        BuildRows(scene, sky);
        var rain = BuildRain(scene, sky);
        var day = SkyContent.LoadDay();
        return sky.AddComponent<WeatherController>(w =>
        {
            w.Sun = sun;
            w.Moon = moon;
            w.TimeMultiplier = day.TimeMultiplier;
            w.AutoTime = day.AutoTime;
            w.Schemes = schemes ?? SkyContent.LoadSchemes(world.Sky);
            w.RainPS = rain;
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

    private static void BuildRows(Scene scene, SceneObject sky)
    {
        var lit = new Material(MaterialShader.Lit, "Backdrop") { Opaque = true };
        const float mountainsWidth = 320f, hillsWidth = 170f, cloudsWidth = 260f;
        Row(scene, sky, "Mountains", SkyShapes.Mountains(mountainsWidth), lit, new Vector3(0f, -14f, MountainsZ), MountainsOrder, 0f);
        Row(scene, sky, "Clouds", SkyShapes.Clouds(cloudsWidth), lit, new Vector3(0f, 24f, CloudsZ), CloudsOrder, -1.2f);
        var hills = Row(scene, sky, "Hills", SkyShapes.Hills(hillsWidth), lit, new Vector3(0f, -9f, HillsZ), HillsOrder, 0f);
        var piece = hills.Renderer!.Object;
        // Trees and a windmill on the piece, so every tile of the row carries them.
        scene.CreateObject("Trees", piece).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.Trees(hillsWidth, [12f, 19f, 47f, 58f, 63f, 101f, 128f, 134f, 152f]);
            r.Material = lit;
            r.SortingOrder = HillsOrder;
        });
        const float millX = 84f;
        var mill = scene.CreateObject("Windmill", piece);
        mill.Transform.LocalPosition = new Vector3(millX - hillsWidth / 2f, SkyShapes.HillTop(hillsWidth, millX) - 0.5f, -0.05f);
        mill.Transform.LocalScale = new Vector3(0.8f);
        mill.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.WindmillTower();
            r.Material = lit;
            r.SortingOrder = HillsOrder + 1;
        });
        var sails = scene.CreateObject("Sails", mill);
        sails.Transform.LocalPosition = new Vector3(0f, 9f, -0.05f);
        sails.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.WindmillSails();
            r.Material = lit;
            r.SortingOrder = HillsOrder + 2;
        });
        sails.AddComponent<AutorotateObject>(a => a.Velocity = new Vector3(0f, 0f, -40f));
    }

    private static FitScreen Row(Scene scene, SceneObject sky, string name, Mesh mesh, Material material, Vector3 at, int order, float drift)
    {
        var row = scene.CreateObject(name, sky);
        var piece = scene.CreateObject(name + " Piece", row);
        // One tile left of the view's centre: the clones go right, so the row starts well before the view's left edge.
        piece.Transform.Position = at - new Vector3(mesh.Bounds.Size.X, 0f, 0f);
        var r = piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.SortingOrder = order;
        });
        return row.AddComponent<FitScreen>(f =>
        {
            f.Renderer = r;
            f.ViewMargin = ZoomMargin;
            f.xMoveVelocity = drift;
        });
    }

    private static ParticleSystem? BuildRain(Scene scene, SceneObject sky)
    {
        if (ParticleLook.Load("PS/RainPS") is not { } look)
        {
            return null;
        }
        var rain = ParticleSystem.Create(scene, look, sky);
        // Falls from above the view, in front of the backdrop and just behind the ride.
        rain.Transform.Position = new Vector3(0f, 26f, 4f);
        rain.Object.AddComponent<FollowCamera>(f => f.X = f.Y = true);
        rain.Object.AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(RainClip);
            s.Output = SoundController.GetMasterMixer()?.FindGroup("SFX");
            s.Loop = true;
            s.Volume = 0f;
        });
        rain.Object.AddComponent<RainSound>();
        return rain;
    }
}
