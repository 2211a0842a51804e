using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Hud;
using Velmora.Pickups;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>
/// The ride HUD, the best-distance markers and the garage widgets. Laid out on a 1920x1080 reference matched to the
/// window's height: the left column and the centre readouts fit a 4:3 window, and the top-right corner stays free
/// for the pause button.
/// </summary>
public static class HudSetup
{
    public const string CanvasName = "HUD";

    /// <summary>The group of widgets shown only in the garage; garage panels belong under it.</summary>
    public const string GarageGroupName = "Garage";

    /// <summary>The group of widgets shown only while a ride runs.</summary>
    public const string RideGroupName = "RideHUD";

    /// <summary>The garage's line that says how to start.</summary>
    public const string DrawHintName = "DrawHint";

    /// <summary>Reference pixels kept free in the top-right corner (the pause button's place).</summary>
    public static readonly Vector2 PauseCorner = new(190f, 160f);

    private static readonly Color Ink = Color.FromHex("#1b2430");
    private static readonly Color Panel = new(0.07f, 0.1f, 0.16f, 0.45f);
    private static readonly Color Track = new(0.05f, 0.07f, 0.12f, 0.6f);

    public static void Build(Scene scene, bool debug)
    {
        var canvasObject = scene.CreateObject(CanvasName);
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UiKit.ReferenceResolution;
            c.MatchWidthOrHeight = 1f;
            c.KeepInside = true;
        });
        BuildCoins(scene, canvasObject);
        // Under the HUD's readouts: a number rising past the counters never hides them.
        UiKit.Rect(canvasObject, "FloatingTexts", r => r.Stretch()).Object.AddComponent<FloatingTexts>();
        BuildRide(scene, canvasObject);
        BuildGarage(scene, canvasObject);
        if (debug)
        {
            BuildFps(scene, canvasObject);
        }
        BuildCup(scene);
    }

    private static UiRect Rect(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = scene.CreateObject(name, parent);
        return o.AddComponent<UiRect>(r => r.Place(anchor, size, position));
    }

    private static Label Text(SceneObject o, float size, TextAlignment alignment, Color? color = null) =>
        o.AddComponent<Label>(l =>
        {
            l.FontSize = size;
            l.Alignment = alignment;
            l.Color = color ?? Color.White;
            l.OutlineWidth = MathF.Max(2.5f, size * 0.06f);
            l.OutlineColor = Ink;
            l.ShadowOffset = new Vector2(0f, size * 0.07f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });

    private static RawImage Icon(Scene scene, SceneObject parent, string name, Texture texture, Vector2 anchor, float size, Vector2 position)
    {
        var r = Rect(scene, parent, name, anchor, new Vector2(size), position);
        return r.Object.AddComponent<RawImage>(i => i.Texture = texture);
    }

    /// <summary>The coin balance, top left, in the garage and during rides alike.</summary>
    private static void BuildCoins(Scene scene, SceneObject canvas)
    {
        var pill = Rect(scene, canvas, "Coins", Vector2.Zero, new Vector2(300f, 92f), new Vector2(70f, 34f));
        pill.Object.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 46f;
            i.Color = Panel;
            i.BlocksPointer = false;
        });
        var coin = Icon(scene, pill.Object, "CoinIcon", HudIcons.Coin, new Vector2(0f, 0.5f), 118f, new Vector2(13f, 0f));
        coin.Rect.Pivot = new Vector2(0.5f);
        coin.Object.AddComponent<Engine.Animation.Animator>(a => a.Controller = CoinPop.Animations());
        coin.Object.AddComponent<CoinPop>();
        var label = Text(Rect(scene, pill.Object, "CoinText", new Vector2(0f, 0.5f), new Vector2(220f, 92f), new Vector2(80f, 0f)).Object, 62f, TextAlignment.Left);
        label.Text = "0";
        pill.Object.AddComponent<HUDCoins>(h => h.Text = label);
    }

    /// <summary>Everything that shows only while a ride runs.</summary>
    private static void BuildRide(Scene scene, SceneObject canvas)
    {
        var ride = scene.CreateObject(RideGroupName, canvas);
        ride.AddComponent<UiRect>(r => r.Stretch());
        ride.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        ride.AddComponent<PlayTimeHUD>();

        var distance = Rect(scene, ride, "Odometer", new Vector2(0.5f, 0f), new Vector2(560f, 110f), new Vector2(0f, 22f)).Object;
        Text(distance, 100f, TextAlignment.Center).Text = Odometer.Idle;
        distance.AddComponent<Odometer>();
        var speed = Rect(scene, ride, "Speedometer", new Vector2(0.5f, 0f), new Vector2(400f, 60f), new Vector2(0f, 132f)).Object;
        Text(speed, 46f, TextAlignment.Center, Color.FromHex("#fff1c1")).Text = Speedometer.Idle;
        speed.AddComponent<Speedometer>();

        var fuel = Gauge(scene, ride, "Fuel", HudIcons.Fuel, 150f, Color.White, out var fuelBar);
        fuel.AddComponent<FuelLevel>(f => f.LevelImage = fuelBar);
        var magnet = Gauge(scene, ride, "Magnet", HudIcons.Magnet, 238f, Color.FromHex("#ff8a65"), out var magnetBar);
        magnetBar.FillAmount = 0f;
        magnet.AddComponent<UiGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksPointer = false;
        });
        magnet.AddComponent<MagnetTime>(m => m.FillImage = magnetBar);

        BuildBestDistance(scene, ride);
    }

    /// <summary>An icon beside a framed bar, in the left column.</summary>
    private static SceneObject Gauge(Scene scene, SceneObject parent, string name, Texture icon, float y, Color barColor, out Image bar)
    {
        var gauge = Rect(scene, parent, name, Vector2.Zero, new Vector2(420f, 84f), new Vector2(34f, y)).Object;
        Icon(scene, gauge, name + "Icon", icon, new Vector2(0f, 0.5f), 84f, Vector2.Zero);
        // A faint light edge keeps the dark frame visible against a night sky.
        var edge = Rect(scene, gauge, name + "Edge", new Vector2(0f, 0.5f), new Vector2(306f, 46f), new Vector2(97f, 0f)).Object;
        edge.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 23f;
            i.Color = new Color(1f, 1f, 1f, 0.3f);
            i.BlocksPointer = false;
        });
        var frame = Rect(scene, gauge, name + "Frame", new Vector2(0f, 0.5f), new Vector2(300f, 40f), new Vector2(100f, 0f)).Object;
        frame.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 20f;
            i.Color = Ink.WithAlpha(0.85f);
            i.ShadowOffset = new Vector2(0f, 4f);
            i.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
            i.BlocksPointer = false;
        });
        var track = Rect(scene, frame, name + "Track", new Vector2(0.5f), new Vector2(288f, 28f), Vector2.Zero).Object;
        track.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 14f;
            i.Color = Track;
            i.BlocksPointer = false;
        });
        var barObject = Rect(scene, frame, name + "Bar", new Vector2(0.5f), new Vector2(288f, 28f), Vector2.Zero).Object;
        bar = barObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 14f;
            i.FillMethod = FillMethod.Horizontal;
            i.Color = barColor;
            i.BlocksPointer = false;
        });
        return gauge;
    }

    /// <summary>Metres left to the record, under the pause corner; icon and label fade in when they appear.</summary>
    private static void BuildBestDistance(Scene scene, SceneObject ride)
    {
        var best = Rect(scene, ride, "BestDistance", new Vector2(1f, 0f), new Vector2(300f, 90f), new Vector2(-40f, PauseCorner.Y + 12f)).Object;
        var cup = Icon(scene, best, "CupIcon", HudIcons.Cup, new Vector2(0f, 0.5f), 90f, Vector2.Zero);
        var text = Text(Rect(scene, best, "BestDistanceText", new Vector2(0f, 0.5f), new Vector2(200f, 90f), new Vector2(100f, 0f)).Object, 60f, TextAlignment.Left, Color.FromHex("#ffe27a"));
        foreach (var o in new[] { cup.Object, text.Object })
        {
            o.AddComponent<UiGroup>(g => g.BlocksPointer = false);
            o.AddComponent<UiGroupFadeInOnShow>(f => f.speed = 4f);
            o.SetActive(false);
        }
        best.AddComponent<BestDistanceUI>(b =>
        {
            b.DistanceText = text;
            b.ImageCup = cup;
        });
    }

    /// <summary>The garage's own group: fades out as a ride starts. Garage panels go under it.</summary>
    private static void BuildGarage(Scene scene, SceneObject canvas)
    {
        var garage = scene.CreateObject(GarageGroupName, canvas);
        garage.AddComponent<UiRect>(r => r.Stretch());
        garage.AddComponent<UiGroup>();
        garage.AddComponent<UiGroupFadeOnGameStart>();
        GarageSetup.Build(scene, garage);
    }

    private static void BuildFps(Scene scene, SceneObject canvas)
    {
        var fps = Rect(scene, canvas, "FPS", new Vector2(0f, 1f), new Vector2(160f, 50f), new Vector2(20f, -16f)).Object;
        Text(fps, 36f, TextAlignment.BottomLeft, Color.FromHex("#b9f6ca"));
        fps.AddComponent<FPSCounter>();
    }

    /// <summary>The record cup in the world, with its glow behind it; hidden until a ride with a record begins.</summary>
    private static void BuildCup(Scene scene)
    {
        var marker = scene.CreateObject("BestDistanceCup");
        // The pickups' glow, warmer and larger; none when the level has no glow template.
        var glow = CollectableGlow.Create(new Color(1f, 0.82f, 0.3f, 1f), 3.4f * CupModel.Scale);
        if (glow is not null)
        {
            glow.Object.Name = "Glow";
            glow.Object.SetParent(marker);
            glow.Transform.LocalPosition = new Vector3(0f, 1.3f * CupModel.Scale, 0.05f);
        }
        var cup = scene.CreateObject("Cup", marker);
        cup.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        cup.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CupModel.Build();
            r.Material = new Material(MaterialShader.Lit, "Cup") { Fog = false };
        });
        cup.AddComponent<Engine.Animation.Animator>(a => a.Controller = CupModel.Animations());
        marker.AddComponent<BestDistanceCup>(c =>
        {
            c.Cup = cup;
            c.Glow = glow;
        });
    }
}
