using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Goals;

/// <summary>
/// The figures of all play: the totals the game controller keeps (read from it, not stored twice), and on top the
/// best distance of each vehicle, how rides ended, the last rides' distances and the bests the achievements ask for.
/// Written to the preferences when a ride ends, saved with the records.
/// </summary>
public sealed class LifetimeStats : SceneSingleton<LifetimeStats>
{
    public const int RecentCount = 50;

    public const string RecentPref = "STATS_RECENT";
    public const string VehicleBestPrefix = "STATS_BEST_";
    public const string LossPrefix = "STATS_LOSS_";
    public const string BestCoinsPref = "STATS_BEST_COINS_RIDE";
    public const string BestAirtimePref = "STATS_BEST_AIRTIME";
    public const string BestFlipsPref = "STATS_BEST_FLIPS";
    public const string BestGapsPref = "STATS_BEST_GAPS";
    public const string BestNightPref = "STATS_BEST_NIGHT";
    public const string DailyRidesPref = "STATS_DAILY_RIDES";
    public const string UpgradesPref = "STATS_UPGRADES";

    private readonly List<int> m_recent = [];
    private bool m_recordedThisRide;

    /// <summary>Raised once a finished ride is in the figures (before they are saved).</summary>
    public static readonly Engine.Events.GlobalEvent<Car.LoseReason> OnRideRecorded = new();

    public int TotalDistance => GameController.Instance.TotalDistance;

    public int Rides => GameController.Instance.TotalGames;

    public int TotalCoins => GameController.Instance.TotalCoins;

    public float PlayTime => GameController.Instance.PlayTime;

    public int BestDistance => GameController.Instance.BestDistance;

    /// <summary>The distances of the last rides, oldest first, at most <see cref="RecentCount"/>.</summary>
    public IReadOnlyList<int> RecentDistances => m_recent;

    public int BestCoinsInRide => Prefs.GetInt(BestCoinsPref);

    public float LongestAirtime => Prefs.GetFloat(BestAirtimePref);

    public int MostFlips => Prefs.GetInt(BestFlipsPref);

    public int MostGaps => Prefs.GetInt(BestGapsPref);

    public int LongestNightRide => Prefs.GetInt(BestNightPref);

    public int DailyRides => Prefs.GetInt(DailyRidesPref);

    public int UpgradesBought => Prefs.GetInt(UpgradesPref);

    private Engine.Storage.PreferenceStore Prefs => Scene!.Prefs;

    public int BestOf(string vehicle) => Prefs.GetInt(VehicleBestPrefix + vehicle);

    public int Losses(Car.LoseReason reason) => Prefs.GetInt(LossPrefix + reason);

    /// <summary>Every vehicle's best distance that is above zero, by name.</summary>
    public IEnumerable<(string Vehicle, int Best)> BestByVehicle() =>
        CarSpawner.Instance.AllVehicles.Select(c => (c.CarName, BestOf(c.CarName))).Where(b => b.Item2 > 0);

    protected override void OnCreate()
    {
        m_recent.Clear();
        foreach (var part in Prefs.GetString(RecentPref).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d))
            {
                m_recent.Add(d);
            }
        }
        Car.CarLose.Subscribe(CarLose);
        RideState.OnGameStartedValueChanged.Subscribe(() => m_recordedThisRide = false);
        Car.OnUpgrade.Subscribe(_ => Prefs.SetInt(UpgradesPref, UpgradesBought + 1));
    }

    private void CarLose(Car.LoseReason reason)
    {
        var ride = RideState.Instance;
        // Heard after the game controller: a ride ended now has GameEnded set; a second loss report adds nothing.
        if (!ride.GameEnded || m_recordedThisRide)
        {
            return;
        }
        m_recordedThisRide = true;
        var level = LevelController.Instance;
        var distance = level.LastRideDistance;
        m_recent.Add(distance);
        if (m_recent.Count > RecentCount)
        {
            m_recent.RemoveRange(0, m_recent.Count - RecentCount);
        }
        Prefs.SetString(RecentPref, string.Join(",", m_recent.Select(d => d.ToString(CultureInfo.InvariantCulture))));
        if (CarSpawner.Instance.CurrentCar is { } car)
        {
            Max(VehicleBestPrefix + car.CarName, distance);
        }
        Prefs.SetInt(LossPrefix + reason, Losses(reason) + 1);
        Max(BestCoinsPref, level.LastRideCoinsAmount);
        var tally = RideTally.Instance;
        var stunts = StuntTracker.Instance;
        Max(BestFlipsPref, stunts.Flips);
        if (stunts.LongestAirtime > LongestAirtime)
        {
            Prefs.SetFloat(BestAirtimePref, stunts.LongestAirtime);
        }
        Max(BestGapsPref, tally.GapsCrossed);
        Max(BestNightPref, (int)tally.NightDistance);
        if (GameController.Instance.LevelBestDistance is not null)
        {
            Prefs.SetInt(DailyRidesPref, DailyRides + 1);
        }
        OnRideRecorded.Raise(reason);
    }

    private void Max(string key, int value)
    {
        if (value > Prefs.GetInt(key))
        {
            Prefs.SetInt(key, value);
        }
    }
}
