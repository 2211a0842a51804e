using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Vehicle;

namespace Velmora.Goals;

/// <summary>
/// The card of lifetime figures: totals, the best distance of each vehicle, how rides ended, and a bar chart of the
/// last rides' distances under a line at the record.
/// </summary>
public sealed class StatsScreen : SceneSingleton<StatsScreen>
{
    public SceneObject? Panel;

    /// <summary>The figures of the totals' tiles: distance, rides, coins, play time.</summary>
    public List<Label> Totals = [];

    /// <summary>Lines of the best distance by vehicle, one per vehicle of the garage.</summary>
    public List<Label> VehicleLines = [];

    /// <summary>Lines of the loss reasons, in the order of <see cref="Car.LoseReason"/>.</summary>
    public List<Label> LossLines = [];

    /// <summary>The chart's area; the bars stand on its bottom edge.</summary>
    public UiRect? Chart;
    public List<Image> Bars = [];
    public UiRect? RecordLine;
    public Label? RecordText;
    public Label? ChartTop;
    public Label? Empty;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    public void Show()
    {
        Panel?.SetActive(true);
        Refresh();
    }

    public void Close() => Panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (IsOpen && Scene!.Input.KeyPressed(Key.Escape))
        {
            Close();
        }
    }

    /// <summary>How a reason reads on the card.</summary>
    public static string ReasonText(Car.LoseReason reason) => reason switch
    {
        Car.LoseReason.Die => "Driver knocked out",
        Car.LoseReason.OutOfFuel => "Out of fuel",
        Car.LoseReason.BrokenCar => "Vehicle broken",
        Car.LoseReason.FlewOff => "Flew off the world",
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

    public void Refresh()
    {
        var stats = LifetimeStats.Instance;
        string[] totals = [Metres(stats.TotalDistance), stats.Rides.ToString("N0", CultureInfo.InvariantCulture), stats.TotalCoins.ToString("N0", CultureInfo.InvariantCulture), PlayTimeText(stats.PlayTime)];
        for (var i = 0; i < Totals.Count && i < totals.Length; i++)
        {
            Totals[i].Text = totals[i];
        }
        var vehicles = CarSpawner.Instance.AllVehicles;
        for (var i = 0; i < VehicleLines.Count; i++)
        {
            var line = VehicleLines[i];
            line.Object.SetActive(i < vehicles.Count);
            if (i < vehicles.Count)
            {
                var best = stats.BestOf(vehicles[i].CarName);
                line.Text = $"{vehicles[i].CarName}   {(best > 0 ? Metres(best) : "-")}";
            }
        }
        var reasons = Enum.GetValues<Car.LoseReason>();
        for (var i = 0; i < LossLines.Count && i < reasons.Length; i++)
        {
            LossLines[i].Text = $"{ReasonText(reasons[i])}   {stats.Losses(reasons[i])}";
        }
        DrawChart(stats.RecentDistances, stats.BestDistance);
    }

    private void DrawChart(IReadOnlyList<int> rides, int record)
    {
        if (Chart is null)
        {
            return;
        }
        Empty?.Object.SetActive(rides.Count == 0);
        // The scale leaves room over the record so its line never sits on the chart's top edge.
        var top = NiceTop(Math.Max(record, rides.Count > 0 ? rides.Max() : 0));
        var size = Chart.Size;
        var slot = size.X / Bars.Count;
        for (var i = 0; i < Bars.Count; i++)
        {
            // The newest ride is at the right edge.
            var index = rides.Count - Bars.Count + i;
            var bar = Bars[i];
            bar.Object.SetActive(index >= 0);
            if (index < 0)
            {
                continue;
            }
            var h = MathF.Max(4f, size.Y * Math.Max(0, rides[index]) / top);
            bar.Rect.Place(new Vector2(0f, 1f), new Vector2(slot * 0.7f, h), new Vector2(slot * (i + 0.15f), 0f));
            bar.Color = record > 0 && rides[index] >= record ? Ui.UiKit.Gold : Ui.UiKit.Share;
        }
        RecordLine?.Object.SetActive(record > 0);
        if (RecordLine is not null && record > 0)
        {
            var y = -size.Y * record / top;
            RecordLine.Place(new Vector2(0.5f, 1f), new Vector2(size.X, 6f), new Vector2(0f, y));
            RecordText!.Text = "record " + Metres(record);
        }
        if (ChartTop is not null)
        {
            ChartTop.Text = Metres(top);
        }
    }

    /// <summary>A round figure at or above the value for the chart's top: 1, 2 or 5 times a power of ten.</summary>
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
