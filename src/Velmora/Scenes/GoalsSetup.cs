/*
 * Creates the controllers for missions, achievements and statistics, and builds the two cards that
 * show achievements and lifetime figures. BuildControllers and BuildScreens are separate steps, so
 * the controllers can be made early and the cards together with the interface. Each card is built
 * twice, once from a wide and once from a tall layout, and both views go to a single screen
 * component, which is added after them. Positions are worked out in the layout's own units, and
 * Card scales the result. The views start hidden and their changing texts empty.
 */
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

    /// <summary>
    /// The wide view uses these names as they are; the tall one adds its suffix, as in
    /// "AchievementsPanelTall", so a lookup by the constant finds the wide view.
    /// </summary>
    public const string AchievementsPanelName = "AchievementsPanel";
    public const string StatsPanelName = "StatsPanel";

    /// <summary>
    /// Space kept free at the card's left and right in layout units, so a width of 1300 leaves 1212
    /// for content and 1040 leaves 952.
    /// </summary>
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
        // Both cards live on this canvas, so they share its sort order, its reference resolution
        // and the rule that keeps them inside the window.
        var canvas = UiKit.Canvas(scene, "Goals", SortOrder);
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        canvas.KeepInside = true;
        BuildAchievements(canvas.Object);
        BuildStats(canvas.Object);
    }

    /// <summary>A card's layout: its size before scaling, how much larger it shows, and whether it stacks for a tall window.</summary>
    private sealed record Layout(Vector2 Size, float Scale, bool Tall, string Suffix);

    /// <summary>
    /// A layout's size is the one its content is placed in; the shown size is that times the scale.
    /// The tall stats card shows at 1404 x 1876.5 units, the tall achievements card at 1352 x 2210.
    /// </summary>
    private static readonly Layout s_wideStats = new(new Vector2(1300, 960), 1f, false, "");
    private static readonly Layout s_tallStats = new(new Vector2(1040, 1390), 1.35f, true, "Tall");
    private static readonly Layout s_wideAchievements = new(new Vector2(1300, 960), 1f, false, "");
    private static readonly Layout s_tallAchievements = new(new Vector2(1040, 1700), 1.3f, true, "Tall");

    // The overlay's card at the layout's shown size, and the content under it in the layout's own units.
    private static (SceneObject View, SceneObject Content) Card(SceneObject holder, string name, Layout layout, string title, Color colour)
    {
        // The overlay gets the scaled size while the content rectangle keeps the plain one and is
        // scaled as a whole. Code that fills the content can thus place things by layout.Size and
        // must not multiply by the scale again.
        var (view, card) = MenuSetup.Overlay(holder, name + layout.Suffix, layout.Size * layout.Scale, title, colour);
        var content = UiKit.Rect(card, "Content", r =>
        {
            r.Place(new Vector2(0.5f), layout.Size);
            r.Scale = layout.Scale;
        });
        // Both views start hidden, so the wide and tall versions do not show together before the
        // screen component has picked one.
        view.SetActive(false);
        return (view, content.Object);
    }

    /// <summary>
    /// Builds both views first and the screen last, because the screen takes the finished list.
    /// Paging and closing go through that one screen, whichever view is showing.
    /// </summary>
    private static void BuildAchievements(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "Achievements", r => r.Stretch()).Object;
        // Captured by the button handlers in the loop and assigned after it; they read the
        // variable when pressed, so it must be set before any press.
        AchievementsScreen screen = null!;
        var views = new List<AchievementsScreen.View>();
        foreach (var layout in new[] { s_wideAchievements, s_tallAchievements })
        {
            var (panel, card) = Card(holder, AchievementsPanelName, layout, "ACHIEVEMENTS", UiKit.Accent);
            var size = layout.Size;
            var count = UiKit.Text(card, "Count", "", 38, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 82)));
            var columns = layout.Tall ? 1 : 2;
            const int rowsPerColumn = 5 * 2;
            // Both layouts hold ten rows, two columns of five or one of ten, so a page has the
            // same contents in either view. Keep columns * lines equal if one of them changes.
            var lines = layout.Tall ? rowsPerColumn : rowsPerColumn / 2;
            var rows = new List<AchievementsScreen.Row>();
            // The margins and the gaps between columns come off first and the rest is shared: wide
            // (1300 - 88 - 24) / 2 = 594, tall 1040 - 88 = 952.
            var rowSize = new Vector2((size.X - 2 * Margin - 24f * (columns - 1)) / columns, 124f);
            for (var i = 0; i < columns * lines; i++)
            {
                var (col, line) = (i / lines, i % lines);
                var at = new Vector2(Margin + col * (rowSize.X + 24f), 146f + line * (rowSize.Y + 14f));
                rows.Add(AchievementRow(card, i, rowSize, at));
            }
            var page = UiKit.Text(card, "Page", "", 38, UiKit.Muted, r => r.Place(new Vector2(1f, 1f), new Vector2(180, 100), new Vector2(-150, -42)));
            var previous = UiKit.IconButton(card, "PreviousPage", ImageShape.Back, UiKit.Header, r => r.Place(new Vector2(1f, 1f), new Vector2(100), new Vector2(-320, -42)), () => screen.PreviousPage());
            var next = UiKit.IconButton(card, "NextPage", ImageShape.Next, UiKit.Header, r => r.Place(new Vector2(1f, 1f), new Vector2(100), new Vector2(-Margin, -42)), () => screen.NextPage());
            // The suffix gives the two Done buttons different names, and each view needs its own
            // DefaultButton because the views are separate objects.
            var done = UiKit.Button(card, "AchievementsDone" + layout.Suffix, "DONE", UiKit.Positive, r => r.Place(new Vector2(layout.Tall ? 0f : 0.5f, 1f), new Vector2(360, 108), new Vector2(layout.Tall ? Margin : 0f, -40f)), () => screen.Close(), ImageShape.Check);
            done.Object.AddComponent<DefaultButton>();
            views.Add(new AchievementsScreen.View { Panel = panel, Rows = rows, Count = count, PageText = page, Previous = previous, Next = next });
        }
        screen = holder.AddComponent<AchievementsScreen>(s => s.Views = views);
    }

    /// <summary>
    /// Makes one empty row and returns its parts for the screen to fill. The row's number serves
    /// just for its name; its place and size come from the caller.
    /// </summary>
    private static AchievementsScreen.Row AchievementRow(SceneObject card, int i, Vector2 size, Vector2 at)
    {
        var face = UiKit.Fill(card, "Achievement" + i, Color.Lerp(UiKit.CardEdge, UiKit.Card, 0.55f), r => r.Place(Vector2.Zero, size, at), ImageShape.RoundedRectangle, 28f);
        var o = face.Object;
        var badge = UiKit.Fill(o, "Badge", UiKit.Gold, r => r.Place(new Vector2(0f, 0.5f), new Vector2(92), new Vector2(18, 0)), ImageShape.Circle, shadow: 4f);
        // Star and lock share the badge's middle, so they overlap until one is hidden; the row
        // hands both over so that the screen can choose.
        var star = UiKit.Fill(badge.Object, "Star", Color.White, r => r.Place(new Vector2(0.5f), new Vector2(56)), ImageShape.Star);
        var lockIcon = UiKit.Rect(badge.Object, "Lock", r => r.Place(new Vector2(0.5f), new Vector2(58))).Object.AddComponent<RawImage>(img => img.Texture = GarageIcons.Lock);
        const float textLeft = 130f, dateWidth = 170f;
        // The title gives way to the date on the same line: in a wide row it gets 594 - 130 - 170
        // - 30 = 264 units, in a tall one 622. The description lies below the date and may run on
        // to the right margin.
        var title = UiKit.Text(o, "Title", "", 38, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(size.X - textLeft - dateWidth - 30f, 50), new Vector2(textLeft, 14)), TextAlignment.Left);
        var date = UiKit.Text(o, "Date", "", 28, UiKit.Positive, r => r.Place(new Vector2(1f, 0f), new Vector2(dateWidth, 50), new Vector2(-18, 16)), TextAlignment.Right);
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

    /// <summary>
    /// Works down the card with a running y: tiles, chart, then the vehicle and loss lists, side by
    /// side when wide and stacked when tall. A change in one part's height moves what follows it.
    /// </summary>
    private static void BuildStats(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "Stats", r => r.Stretch()).Object;
        StatsScreen screen = null!;
        var views = new List<StatsScreen.View>();
        foreach (var layout in new[] { s_wideStats, s_tallStats })
        {
            var (panel, card) = Card(holder, StatsPanelName, layout, "STATS", UiKit.Share);
            var view = new StatsScreen.View { Panel = panel };
            var width = layout.Size.X - 2 * Margin;
            // Wide: four tiles in a row; tall: two rows of two, and each part below the one before.
            var perRow = layout.Tall ? 2 : 4;
            // Tile widths share what the 20-unit gaps leave: wide (1212 - 60) / 4 = 288, tall (952
            // - 20) / 2 = 466.
            var tileSize = new Vector2((width - (perRow - 1) * 20f) / perRow, 128f);
            string[] captions = ["DISTANCE", "RIDES", "COINS EARNED", "PLAY TIME"];
            for (var i = 0; i < captions.Length; i++)
            {
                // The integer remainder and quotient are taken before the float step, giving whole
                // columns and rows. Tile 3 lands at (968, 92) when wide and at (530, 240) when
                // tall.
                var at = new Vector2(Margin + i % perRow * (tileSize.X + 20f), 92 + i / perRow * (tileSize.Y + 20f));
                var tile = UiKit.Fill(card, "Total" + i, UiKit.Header, r => r.Place(Vector2.Zero, tileSize, at), ImageShape.RoundedRectangle, 26f, 6f).Object;
                UiKit.Text(tile, "Caption", captions[i], 28, Color.Lerp(UiKit.Header, Color.White, 0.7f), r => r.Place(new Vector2(0.5f, 0f), new Vector2(tileSize.X - 20f, 40), new Vector2(0, 12)));
                // Values are added in the order of the captions, so index 0 belongs to DISTANCE
                // and index 3 to PLAY TIME; reordering the captions changes what each index means.
                view.Totals.Add(UiKit.Text(tile, "Value", "", 54, Color.White, r => r.Place(new Vector2(0.5f, 1f), new Vector2(tileSize.X - 24f, 66), new Vector2(0, -12)), TextAlignment.Center, 3f, UiKit.Ink));
            }
            // The number of captions has to divide evenly by the tiles per row, as a part-filled
            // row would not be counted. Four give y = 242 when wide and 390 when tall.
            var y = 92 + (captions.Length / perRow) * (tileSize.Y + 20f) + 2f;
            var chartHeight = layout.Tall ? 380f : 300f;
            BuildChart(card, view, new Vector2(width, chartHeight), y);
            // The chart's back starts 52 units below y, under its title, so 82 leaves 30 free
            // beneath it: y becomes 624 when wide and 852 when tall.
            y += chartHeight + 82f;

            var half = layout.Tall ? width : (width - 60f) / 2f;
            // Two cells and a 24-unit gap fill one half: 276 + 24 + 276 = 576 when wide. The list
            // columns below step by half / 2 + 12 to match.
            var cell = new Vector2(half / 2f - 12f, 42);
            const float lineStep = 46f;
            UiKit.Text(card, "BestByVehicle", "Best by vehicle", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(half, 46), new Vector2(Margin, y)), TextAlignment.Left);
            for (var i = 0; i < 6; i++)
            {
                var at = new Vector2(Margin + i / 3 * (half / 2f + 12f), y + 50f + i % 3 * lineStep);
                var (name, value) = Cell(card, "VehicleBest" + i, "", cell, at);
                view.VehicleNames.Add(name);
                view.VehicleBests.Add(value);
            }
            // Wide puts the list right of the vehicles at (680, 624); tall puts it under their
            // three lines at (44, 1070).
            var (lossX, lossY) = layout.Tall ? (Margin, y + 50f + 3 * lineStep + 30f) : (Margin + half + 60f, y);
            UiKit.Text(card, "LossReasons", "How rides ended", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(half, 46), new Vector2(lossX, lossY)), TextAlignment.Left);
            foreach (var reason in Enum.GetValues<Car.LoseReason>())
            {
                // The enum's number sets the place, two lines to a column, while the list index
                // follows the order of GetValues. The two agree as long as the values run from 0
                // without gaps; a value of 4 would start a third column.
                var i = (int)reason;
                var at = new Vector2(lossX + i / 2 * (half / 2f + 12f), lossY + 50f + i % 2 * lineStep);
                view.LossCounts.Add(Cell(card, "Loss" + reason, StatsScreen.ReasonText(reason), cell, at).Value);
            }
            UiKit.Button(card, "StatsDone" + layout.Suffix, "DONE", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(380, 108), new Vector2(0, -40)), () => screen.Close(), ImageShape.Check)
                .Object.AddComponent<DefaultButton>();
            views.Add(view);
        }
        screen = holder.AddComponent<StatsScreen>(s => s.Views = views);
    }

    /// <summary>The chart of the last rides: a soft panel with the scale on its left, the bars and the record line.</summary>
    private static void BuildChart(SceneObject card, StatsScreen.View view, Vector2 size, float y)
    {
        const float axis = 120f;
        // The number in this title is plain text, whereas the bars are counted by
        // LifetimeStats.RecentCount, so the two have to be changed together.
        UiKit.Text(card, "ChartTitle", "Last 50 rides, newest on the right", 34, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(size.X, 46), new Vector2(Margin, y)), TextAlignment.Left);
        var back = UiKit.Fill(card, "ChartBack", Color.Lerp(UiKit.CardEdge, UiKit.Card, 0.6f), r => r.Place(Vector2.Zero, size, new Vector2(Margin, y + 52f)), ImageShape.RoundedRectangle, 20f).Object;
        // The plot leaves 120 units on the left for the scale and 20 on the right: a wide chart of
        // 1212 x 300 gets a plot of 1072 x 256. Bars and lines are its children, so they are
        // placed relative to it.
        var chart = UiKit.Rect(back, "Chart", r => r.Place(new Vector2(0f, 1f), new Vector2(size.X - axis - 20f, size.Y - 44f), new Vector2(axis, -16f)));
        view.Chart = chart;
        view.ChartTop = UiKit.Text(back, "ChartTop", "", 28, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(axis - 14f, 40), new Vector2(4, 12)), TextAlignment.Right);
        UiKit.Text(back, "ChartZero", "0 m", 28, UiKit.Muted, r => r.Place(new Vector2(0f, 1f), new Vector2(axis - 14f, 40), new Vector2(4, -2)), TextAlignment.Right);
        UiKit.Fill(chart.Object, "Baseline", UiKit.Muted, r => r.Place(new Vector2(0.5f, 1f), new Vector2(chart.Size.X, 3f)), radius: 0f);
        for (var i = 0; i < LifetimeStats.RecentCount; i++)
        {
            // One bar for each ride the statistics can keep, made in advance with a nominal 10 x
            // 10 size; the view holds them in index order.
            view.Bars.Add(UiKit.Fill(chart.Object, "Bar" + i, UiKit.Share, r => r.Place(new Vector2(0f, 1f), new Vector2(10, 10)), ImageShape.RoundedRectangle, 4f));
        }
        view.RecordLine = UiKit.Fill(chart.Object, "RecordLine", UiKit.Danger, r => r.Place(new Vector2(0.5f, 1f), new Vector2(chart.Size.X, 6f)), radius: 0f).Rect;
        // A child of the record line, so it moves along when the line is set to another height.
        view.RecordText = UiKit.Text(view.RecordLine.Object, "RecordText", "", 30, UiKit.Danger, r => r.Place(new Vector2(1f, 0f), new Vector2(320, 40), new Vector2(0, -40)), TextAlignment.Right, 3f, Color.White);
        view.Empty = UiKit.Text(chart.Object, "NoRides", "Your rides will show here.", 38, UiKit.Muted, r => r.Stretch());
    }

    /// <summary>A name on the left of a line and its figure on the right.</summary>
    private static (Label Name, Label Value) Cell(SceneObject card, string name, string text, Vector2 size, Vector2 at)
    {
        var line = UiKit.Rect(card, name, r => r.Place(Vector2.Zero, size, at)).Object;
        // The shares, 0.52 and 0.48, add up to the full width, so the boxes meet without
        // overlapping: about 143.5 and 132.5 units of a 276-unit cell.
        var label = UiKit.Text(line, "Name", text, 30, UiKit.Muted, r => r.Place(new Vector2(0f, 0.5f), new Vector2(size.X * 0.52f, size.Y)), TextAlignment.Left);
        var value = UiKit.Text(line, "Value", "", 30, UiKit.Ink, r => r.Place(new Vector2(1f, 0.5f), new Vector2(size.X * 0.48f, size.Y)), TextAlignment.Right);
        return (label, value);
    }
}
