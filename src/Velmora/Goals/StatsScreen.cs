using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Goals;

/// <summary>
/// The card of lifetime figures: totals, the best distance of each vehicle, how rides ended, and a bar chart of the
/// last rides' distances under a line at the record. A wide card, and a tall one for portrait windows.
/// </summary>
public sealed class StatsScreen : CardScreen<StatsScreen, StatsScreen.View>
{
    /// <summary>The widgets of one of the card's layouts.</summary>
    public sealed class View
    {
        public SceneObject? Panel;

        /// <summary>The figures of the totals' tiles: distance, rides, coins, play time.</summary>
        public List<Label> Totals = [];

        /// <summary>The names and best distances of the garage's vehicles, a line each.</summary>
        public List<Label> VehicleNames = [];
        public List<Label> VehicleBests = [];

        /// <summary>How many rides each reason ended, in the order of <see cref="Car.LoseReason"/>.</summary>
        public List<Label> LossCounts = [];

        /// <summary>The chart's area; the bars stand on its bottom edge.</summary>
        public UiRect? Chart;
        public List<Image> Bars = [];
        public UiRect? RecordLine;
        public Label? RecordText;
        public Label? ChartTop;
        public Label? Empty;
    }

    protected override SceneObject? PanelOf(View view) => view.Panel;

    /// <summary>How a reason reads on the card.</summary>
    public static string ReasonText(Car.LoseReason reason) => reason switch
    {
        Car.LoseReason.Die => "Knocked out",
        Car.LoseReason.OutOfFuel => "Out of fuel",
        Car.LoseReason.BrokenCar => "Broke down",
        Car.LoseReason.FlewOff => "Flew off",
        _ => reason.ToString(),
    };

    public static string PlayTimeText(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min" : $"{t.Minutes} min";
    }

    public static string Metres(long metres) => metres >= 10000
        ? (metres / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : metres.ToString("N0", CultureInfo.InvariantCulture) + " m";

    public override void Refresh()
    {
        var stats = LifetimeStats.Instance;
        var v = Shown;
        string[] totals = [Metres(stats.TotalDistance), stats.Rides.ToString("N0", CultureInfo.InvariantCulture), stats.TotalCoins.ToString("N0", CultureInfo.InvariantCulture), PlayTimeText(stats.PlayTime)];
        for (var i = 0; i < v.Totals.Count && i < totals.Length; i++)
        {
            v.Totals[i].Text = totals[i];
        }
        var vehicles = CarSpawner.Instance.AllVehicles;
        for (var i = 0; i < v.VehicleNames.Count && i < v.VehicleBests.Count; i++)
        {
            var shown = i < vehicles.Count;
            v.VehicleNames[i].Object.SetActive(shown);
            v.VehicleBests[i].Object.SetActive(shown);
            if (shown)
            {
                var best = stats.BestOf(vehicles[i].CarName);
                v.VehicleNames[i].Text = vehicles[i].CarName;
                v.VehicleBests[i].Text = best > 0 ? Metres(best) : "-";
            }
        }
        var reasons = Enum.GetValues<Car.LoseReason>();
        for (var i = 0; i < v.LossCounts.Count && i < reasons.Length; i++)
        {
            v.LossCounts[i].Text = stats.Losses(reasons[i]).ToString("N0", CultureInfo.InvariantCulture);
        }
        DrawChart(v, stats.RecentDistances, stats.BestDistance);
    }

    private static void DrawChart(View v, IReadOnlyList<int> rides, int record)
    {
        if (v.Chart is null)
        {
            return;
        }
        v.Empty?.Object.SetActive(rides.Count == 0);
        var top = NiceTop(Math.Max(record, rides.Count > 0 ? rides.Max() : 0));
        var size = v.Chart.Size;
        var slot = size.X / v.Bars.Count;
        for (var i = 0; i < v.Bars.Count; i++)
        {
            // The newest ride is at the right edge.
            var index = rides.Count - v.Bars.Count + i;
            var bar = v.Bars[i];
            bar.Object.SetActive(index >= 0);
            if (index < 0)
            {
                continue;
            }
            var h = MathF.Max(4f, size.Y * Math.Max(0, rides[index]) / top);
            bar.Rect.Place(new Vector2(0f, 1f), new Vector2(slot * 0.7f, h), new Vector2(slot * (i + 0.15f), 0f));
            bar.Color = record > 0 && rides[index] >= record ? UiKit.Gold : UiKit.Share;
        }
        v.RecordLine?.Object.SetActive(record > 0);
        if (v.RecordLine is not null && record > 0)
        {
            v.RecordLine.Place(new Vector2(0.5f, 1f), new Vector2(size.X, 6f), new Vector2(0f, -size.Y * record / top));
            v.RecordText!.Text = "record " + Metres(record);
        }
        if (v.ChartTop is not null)
        {
            v.ChartTop.Text = Metres(top);
        }
    }

    /// <summary>
    /// A round figure above the value for the chart's top (1, 2, 2.5 or 5 times a power of ten), with room over the
    /// record so its line and label never sit on the chart's top edge.
    /// </summary>
    public static int NiceTop(int value)
    {
        var v = Math.Max(50, value * 1.1);
        var power = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var step in new[] { 1, 2, 2.5, 5, 10 })
        {
            if (step * power >= v)
            {
                return (int)(step * power);
            }
        }
        return (int)(10 * power);
    }
}
