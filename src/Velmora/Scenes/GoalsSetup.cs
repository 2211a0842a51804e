using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Garage;
using Velmora.Goals;
using Velmora.Menus;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Scenes;

/// <summary>Missions, achievements and the lifetime figures: their controllers, and the two cards that show them.</summary>
public static class GoalsSetup
{
    /// <summary>Over the menus, under the garage's dialogs.</summary>
    public const int SortOrder = MenuSetup.SortOrder + 2;

    public const string AchievementsPanelName = "AchievementsPanel";
    public const string StatsPanelName = "StatsPanel";

    private static readonly Vector2 CardSize = new(1300, 960);
    private const int AchievementColumns = 2, AchievementRows = 5;
    private const float Margin = 44f;

    /// <summary>After the ride's counts: the tally and the stats hear a ride's end before the missions and achievements read them.</summary>
    public static void BuildControllers(Scene scene, SceneObject controllers)
    {
        scene.CreateObject("RideTally", controllers).AddComponent<RideTally>();
        scene.CreateObject("LifetimeStats", controllers).AddComponent<LifetimeStats>();
        scene.CreateObject("MissionBoard", controllers).AddComponent<MissionBoard>();
        scene.CreateObject("AchievementBook", controllers).AddComponent<AchievementBook>();
    }

    /// <summary>The achievements and stats cards, hidden; open them with their Show().</summary>
    public static void BuildScreens(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Goals", SortOrder);
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        canvas.KeepInside = true;
        BuildAchievements(canvas.Object);
        BuildStats(canvas.Object);
    }

    private static void BuildAchievements(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "Achievements", r => r.Stretch()).Object;
        AchievementsScreen screen = null!;
        var (panel, card) = MenuSetup.Overlay(holder, AchievementsPanelName, CardSize, "ACHIEVEMENTS", UiKit.Accent);
        var count = UiKit.Text(card, "Count", "", 38, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 82)));
        var rows = new List<AchievementsScreen.Row>();
        var rowSize = new Vector2((CardSize.X - 2 * Margin - 24f) / AchievementColumns, 124f);
        for (var i = 0; i < AchievementColumns * AchievementRows; i++)
        {
            var (col, line) = (i / AchievementRows, i % AchievementRows);
            var at = new Vector2(Margin + col * (rowSize.X + 24f), 146f + line * (rowSize.Y + 14f));
            rows.Add(AchievementRow(card, i, rowSize, at));
        }
        var bottom = new Vector2(0f, -40f);
        var page = UiKit.Text(card, "Page", "", 38, UiKit.Muted, r => r.Place(new Vector2(1f, 1f), new Vector2(180, 100), new Vector2(-150, -42)));
        var previous = UiKit.IconButton(card, "PreviousPage", ImageShape.Back, UiKit.Header, r => r.Place(new Vector2(1f, 1f), new Vector2(100), new Vector2(-320, -42)), () => screen.PreviousPage());
        var next = UiKit.IconButton(card, "NextPage", ImageShape.Next, UiKit.Header, r => r.Place(new Vector2(1f, 1f), new Vector2(100), new Vector2(-Margin, -42)), () => screen.NextPage());
        UiKit.Button(card, "AchievementsDone", "DONE", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(380, 108), bottom), () => screen.Close(), ImageShape.Check)
            .Object.AddComponent<DefaultButton>();
        panel.SetActive(false);
        screen = holder.AddComponent<AchievementsScreen>(s =>
        {
            s.Panel = panel;
            s.Rows = rows;
            s.Count = count;
            s.PageText = page;
            s.Previous = previous;
            s.Next = next;
        });
    }

    private static AchievementsScreen.Row AchievementRow(SceneObject card, int i, Vector2 size, Vector2 at)
    {
        var face = UiKit.Fill(card, "Achievement" + i, Color.Lerp(UiKit.CardEdge, UiKit.Card, 0.55f), r => r.Place(Vector2.Zero, size, at), ImageShape.RoundedRectangle, 28f);
        var o = face.Object;
        var badge = UiKit.Fill(o, "Badge", UiKit.Gold, r => r.Place(new Vector2(0f, 0.5f), new Vector2(92), new Vector2(18, 0)), ImageShape.Circle, shadow: 4f);
        var star = UiKit.Fill(badge.Object, "Star", Color.White, r => r.Place(new Vector2(0.5f), new Vector2(56)), ImageShape.Star);
        var lockIcon = UiKit.Rect(badge.Object, "Lock", r => r.Place(new Vector2(0.5f), new Vector2(58))).Object.AddComponent<RawImage>(img => img.Texture = GarageIcons.Lock);
        var textLeft = 130f;
        var title = UiKit.Text(o, "Title", "", 38, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(size.X - textLeft - 150f, 50), new Vector2(textLeft, 14)), TextAlignment.Left);
        var date = UiKit.Text(o, "Date", "", 28, UiKit.Positive, r => r.Place(new Vector2(1f, 0f), new Vector2(140, 50), new Vector2(-18, 16)), TextAlignment.Right);
        var description = UiKit.Text(o, "Description", "", 29, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(size.X - textLeft - 18f, 44), new Vector2(textLeft, 66)), TextAlignment.Left);
        return new AchievementsScreen.Row
        {
            Holder = o,
            Badge = badge,
            Star = star.Object,
            Lock = lockIcon.Object,
            Title = title,
            Description = description,
            Date = date,
        };
    }

    private static void BuildStats(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "Stats", r => r.Stretch()).Object;
        StatsScreen screen = null!;
        var (panel, card) = MenuSetup.Overlay(holder, StatsPanelName, CardSize, "STATS", UiKit.Share);
        var totals = new List<Label>();
        string[] captions = ["DISTANCE", "RIDES", "COINS EARNED", "PLAY TIME"];
        var tileSize = new Vector2((CardSize.X - 2 * Margin - 3 * 20f) / 4f, 128f);
        for (var i = 0; i < captions.Length; i++)
        {
            var tile = UiKit.Fill(card, "Total" + i, UiKit.Header, r => r.Place(Vector2.Zero, tileSize, new Vector2(Margin + i * (tileSize.X + 20f), 92)), ImageShape.RoundedRectangle, 26f, 6f).Object;
            UiKit.Text(tile, "Caption", captions[i], 28, Color.Lerp(UiKit.Header, Color.White, 0.7f), r => r.Place(new Vector2(0.5f, 0f), new Vector2(tileSize.X - 20f, 40), new Vector2(0, 12)));
            totals.Add(UiKit.Text(tile, "Value", "", 54, Color.White, r => r.Place(new Vector2(0.5f, 1f), new Vector2(tileSize.X - 24f, 66), new Vector2(0, -12)), TextAlignment.Center, 3f, UiKit.Ink));
        }

        UiKit.Text(card, "ChartTitle", "Last 50 rides, newest on the right", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(700, 46), new Vector2(Margin, 240)), TextAlignment.Left);
        const float axis = 120f;
        var chartBack = UiKit.Fill(card, "ChartBack", Color.Lerp(UiKit.CardEdge, UiKit.Card, 0.6f), r => r.Place(Vector2.Zero, new Vector2(CardSize.X - 2 * Margin, 300), new Vector2(Margin, 292)), ImageShape.RoundedRectangle, 20f).Object;
        var chart = UiKit.Rect(chartBack, "Chart", r => r.Place(new Vector2(0f, 1f), new Vector2(CardSize.X - 2 * Margin - axis - 20f, 300 - 44f), new Vector2(axis, -16f)));
        var chartTop = UiKit.Text(chartBack, "ChartTop", "", 28, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(axis - 14f, 40), new Vector2(4, 12)), TextAlignment.Right);
        UiKit.Text(chartBack, "ChartZero", "0 m", 28, UiKit.Muted, r => r.Place(new Vector2(0f, 1f), new Vector2(axis - 14f, 40), new Vector2(4, -2)), TextAlignment.Right);
        UiKit.Fill(chart.Object, "Baseline", UiKit.Muted, r => r.Place(new Vector2(0.5f, 1f), new Vector2(chart.Size.X, 3f)), radius: 0f);
        var bars = new List<Image>();
        for (var i = 0; i < LifetimeStats.RecentCount; i++)
        {
            bars.Add(UiKit.Fill(chart.Object, "Bar" + i, UiKit.Share, r => r.Place(new Vector2(0f, 1f), new Vector2(10, 10)), ImageShape.RoundedRectangle, 4f));
        }
        var record = UiKit.Fill(chart.Object, "RecordLine", UiKit.Danger, r => r.Place(new Vector2(0.5f, 1f), new Vector2(chart.Size.X, 6f)), radius: 0f).Rect;
        var recordText = UiKit.Text(record.Object, "RecordText", "", 30, UiKit.Danger, r => r.Place(new Vector2(1f, 0f), new Vector2(320, 40), new Vector2(0, -40)), TextAlignment.Right, 3f, Color.White);
        var empty = UiKit.Text(chart.Object, "NoRides", "Your rides will show here.", 38, UiKit.Muted, r => r.Stretch());

        var vehicleLines = new List<Label>();
        var lossLines = new List<Label>();
        const float listTop = 622f, lineStep = 46f;
        var half = (CardSize.X - 2 * Margin) / 2f;
        UiKit.Text(card, "BestByVehicle", "Best by vehicle", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(half, 46), new Vector2(Margin, listTop)), TextAlignment.Left);
        for (var i = 0; i < 6; i++)
        {
            var (col, line) = (i / 3, i % 3);
            vehicleLines.Add(UiKit.Text(card, "VehicleBest" + i, "", 30, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(half / 2f - 10f, 42), new Vector2(Margin + col * half / 2f, listTop + 50f + line * lineStep)), TextAlignment.Left));
        }
        UiKit.Text(card, "LossReasons", "How rides ended", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(half, 46), new Vector2(Margin + half + 20f, listTop)), TextAlignment.Left);
        foreach (var reason in Enum.GetValues<Car.LoseReason>())
        {
            var i = (int)reason;
            var (col, line) = (i / 2, i % 2);
            lossLines.Add(UiKit.Text(card, "Loss" + reason, "", 30, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(half / 2f, 42), new Vector2(Margin + half + 20f + col * (half / 2f), listTop + 50f + line * lineStep)), TextAlignment.Left));
        }
        UiKit.Button(card, "StatsDone", "DONE", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(380, 108), new Vector2(0, -40)), () => screen.Close(), ImageShape.Check)
            .Object.AddComponent<DefaultButton>();
        panel.SetActive(false);
        screen = holder.AddComponent<StatsScreen>(s =>
        {
            s.Panel = panel;
            s.Totals = totals;
            s.VehicleLines = vehicleLines;
            s.LossLines = lossLines;
            s.Chart = chart;
            s.Bars = bars;
            s.RecordLine = record;
            s.RecordText = recordText;
            s.ChartTop = chartTop;
            s.Empty = empty;
        });
    }
}
