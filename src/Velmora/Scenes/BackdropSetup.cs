using System.Numerics;
using Velmora.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Sky;

namespace Velmora.Scenes;

/// <summary>
/// The backdrop's row sets, one per kind of place, chosen by name: three rows at the meadow's depths (farther rows
/// take more of the fog), each an endless row of one piece with what stands on it.
/// </summary>
public static class BackdropSetup
{
    public const string Meadow = "meadow";
    public const string Desert = "desert";
    public const string Snow = "snow";
    public const string Moon = "moon";

    /// <summary>Every row set there is.</summary>
    public static readonly IReadOnlyList<string> Names = [Meadow, Desert, Snow, Moon];

    // World depths (the camera rests at z = -30, the ride at z = 0).
    public const float NearZ = 45f;
    public const float MiddleZ = 90f;
    public const float FarZ = 140f;

    // Drawn after the sky's bodies, far to near, whatever their depth.
    private const int FarOrder = -900;
    private const int MiddleOrder = -880;
    private const int NearOrder = -860;
    internal const int EarthOrder = -960;

    /// <summary>What a row set asks of the sky around it.</summary>
    /// <param name="Moon">the moon rises at night (the Moon's own sky has the Earth instead)</param>
    public readonly record struct SkyNeeds(bool Moon);

    /// <summary>A known row set's name, or the meadow's with a warning that names where the unknown one came from.</summary>
    public static string Resolve(string? name, string from) => LookNames.Resolve(name, Names, "backdrop", Meadow, "the meadow's", from);

    /// <summary>What the named set asks of the sky.</summary>
    public static SkyNeeds NeedsOf(string name) => new(Moon: name != Moon);

    /// <summary>Builds the named set's rows under the sky (a name from <see cref="Resolve"/>).</summary>
    public static void Build(Scene scene, SceneObject sky, string name)
    {
        var lit = new Material(MaterialShader.Lit, "Backdrop") { Opaque = true };
        switch (name)
        {
            case Desert:
                BuildDesert(scene, sky, lit);
                break;
            case Snow:
                BuildSnow(scene, sky, lit);
                break;
            case Moon:
                BuildMoon(scene, sky, lit);
                break;
            default:
                BuildMeadow(scene, sky, lit);
                break;
        }
    }

    private static void BuildMeadow(Scene scene, SceneObject sky, Material lit)
    {
        const float mountainsWidth = 320f, hillsWidth = 170f, cloudsWidth = 260f;
        Row(scene, sky, "Mountains", SkyShapes.Mountains(mountainsWidth), lit, new Vector3(0f, -14f, FarZ), FarOrder, 0f);
        Row(scene, sky, "Clouds", SkyShapes.Clouds(cloudsWidth), lit, new Vector3(0f, 24f, MiddleZ), MiddleOrder, -1.2f);
        var hills = Row(scene, sky, "Hills", SkyShapes.Hills(hillsWidth), lit, new Vector3(0f, -9f, NearZ), NearOrder, 0f);
        var piece = hills.Renderer!.Object;
        // Trees and a windmill on the piece, so every tile of the row carries them.
        OnPiece(scene, piece, "Trees", SkyShapes.Trees(hillsWidth, [12f, 19f, 47f, 58f, 63f, 101f, 128f, 134f, 152f]), lit, Vector3.Zero, NearOrder);
        const float millX = 84f;
        var mill = OnPiece(scene, piece, "Windmill", SkyShapes.WindmillTower(), lit,
            new Vector3(millX - hillsWidth / 2f, SkyShapes.HillTop(hillsWidth, millX) - 0.5f, -0.05f), NearOrder + 1);
        mill.Transform.LocalScale = new Vector3(0.8f);
        var sails = OnPiece(scene, mill, "Sails", SkyShapes.WindmillSails(), lit, new Vector3(0f, 9f, -0.05f), NearOrder + 2);
        sails.AddComponent<AutorotateObject>(a => a.Velocity = new Vector3(0f, 0f, -40f));
    }

    private static void BuildDesert(Scene scene, SceneObject sky, Material lit)
    {
        const float mesasWidth = 360f, dunesWidth = 260f, nearWidth = 170f;
        Row(scene, sky, "Mesas", DesertShapes.Mesas(mesasWidth), lit, new Vector3(0f, -14f, FarZ), FarOrder, 0f);
        Row(scene, sky, "Dunes", DesertShapes.Dunes(dunesWidth), lit, new Vector3(0f, -13f, MiddleZ), MiddleOrder, 0f);
        var near = Row(scene, sky, "LowDunes", DesertShapes.LowDunes(nearWidth), lit, new Vector3(0f, -9f, NearZ), NearOrder, 0f);
        var piece = near.Renderer!.Object;
        OnPiece(scene, piece, "Cacti", DesertShapes.Cacti(nearWidth, [9f, 31f, 38f, 77f, 118f, 124f, 157f]), lit, Vector3.Zero, NearOrder);
        (float X, float Span, float Height)[] arches = [(58f, 11f, 10f), (142f, 7f, 6.5f)];
        foreach (var (x, span, height) in arches)
        {
            OnPiece(scene, piece, "Arch", DesertShapes.Arch(span, height), lit,
                new Vector3(x - nearWidth / 2f, DesertShapes.LowDuneTop(nearWidth, x) - 0.6f, 0.02f), NearOrder + 1);
        }
    }

    private static void BuildSnow(Scene scene, SceneObject sky, Material lit)
    {
        const float peaksWidth = 320f, hillsWidth = 260f, banksWidth = 170f;
        Row(scene, sky, "Peaks", SnowShapes.Peaks(peaksWidth), lit, new Vector3(0f, -14f, FarZ), FarOrder, 0f);
        var hills = Row(scene, sky, "PineHills", SnowShapes.Hills(hillsWidth), lit, new Vector3(0f, -12f, MiddleZ), MiddleOrder, 0f);
        float[] far = [6f, 11f, 17f, 40f, 46f, 51f, 57f, 93f, 99f, 131f, 137f, 142f, 176f, 183f, 214f, 220f, 226f, 249f];
        OnPiece(scene, hills.Renderer!.Object, "FarPines", SnowShapes.Pines(hillsWidth, far, x => SnowShapes.HillTop(hillsWidth, x), 0.9f,
            Color.FromHex("#7d98a2"), Color.FromHex("#e9f0f8")), lit, Vector3.Zero, MiddleOrder);
        var banks = Row(scene, sky, "Banks", SnowShapes.Banks(banksWidth), lit, new Vector3(0f, -9f, NearZ), NearOrder, 0f);
        float[] near = [8f, 14f, 44f, 71f, 78f, 84f, 120f, 151f, 158f];
        OnPiece(scene, banks.Renderer!.Object, "Pines", SnowShapes.Pines(banksWidth, near, x => SnowShapes.BankTop(banksWidth, x), 1.35f,
            Color.FromHex("#3f6b5c"), Color.FromHex("#f6faff")), lit, Vector3.Zero, NearOrder);
    }

    private static void BuildMoon(Scene scene, SceneObject sky, Material lit)
    {
        const float rimsWidth = 340f, groundWidth = 170f;
        Row(scene, sky, "CraterRims", MoonShapes.Rims(rimsWidth), lit, new Vector3(0f, -16f, FarZ), FarOrder, 0f);
        var ground = Row(scene, sky, "Craters", MoonShapes.Ground(groundWidth), lit, new Vector3(0f, -9f, NearZ), NearOrder, 0f);
        OnPiece(scene, ground.Renderer!.Object, "Boulders", MoonShapes.Boulders(groundWidth,
            [(16f, 2.2f), (19f, 1.1f), (52f, 3f), (88f, 1.6f), (104f, 2.6f), (107.5f, 1.2f), (139f, 1.9f), (163f, 1.3f)]), lit, Vector3.Zero, NearOrder);

        // The Earth stands still in the sky: it follows the camera at the sky's depth, with a thin blue halo.
        var earth = scene.CreateObject("Earth", sky);
        earth.Transform.Position = new Vector3(72f, 132f, SkySetup.PivotZ - 10f);
        earth.AddComponent<FollowCamera>(f => f.X = f.Y = true);
        earth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MoonShapes.Earth(26f);
            r.Material = new Material(MaterialShader.Unlit, "Earth") { Fog = false };
            r.SortingOrder = EarthOrder + 1;
        });
        var halo = scene.CreateObject("Earth Halo", earth);
        halo.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyShapes.GlowQuad(70f);
            r.Material = Material.Glow(new Color(0.55f, 0.75f, 1f, 0.55f), new Color(0.4f, 0.6f, 1f, 0f), 1f, 1.4f);
            r.SortingOrder = EarthOrder;
        });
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
            f.ViewMargin = SkySetup.ZoomMargin;
            f.xMoveVelocity = drift;
        });
    }

    // Something standing on a row's piece, so every tile of the row carries it.
    private static SceneObject OnPiece(Scene scene, SceneObject piece, string name, Mesh mesh, Material material, Vector3 at, int order)
    {
        var o = scene.CreateObject(name, piece);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.SortingOrder = order;
        });
        return o;
    }
}
