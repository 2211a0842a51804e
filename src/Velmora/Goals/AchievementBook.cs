using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Goals;

/// <summary>
/// Every achievement, locked or unlocked with its date: checked as the ride goes, when it ends and when the garage
/// changes; an unlock is saved at once and never taken back.
/// </summary>
public sealed class AchievementBook : SceneSingleton<AchievementBook>
{
    public const string UnlockedPrefix = "ACHIEVEMENT_";

    /// <summary>Raised with an achievement once its unlock is saved.</summary>
    public static readonly GlobalEvent<AchievementEntry> OnAchievementUnlocked = new();

    /// <summary>The authored achievements; set before the book is created, or read from content.</summary>
    public List<Achievement>? Achievements;

    /// <summary>The clock the unlock dates come from (a test's fixed one, or the system's).</summary>
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;

    private readonly List<AchievementEntry> m_all = [];
    private readonly List<string> m_unlockedNow = [];
    private bool m_rideChecked;

    public IReadOnlyList<AchievementEntry> All => m_all;

    /// <summary>The ids unlocked since the scene was built, in order.</summary>
    public IReadOnlyList<string> UnlockedNow => m_unlockedNow;

    public int UnlockedCount => m_all.Count(e => e.Unlocked);

    protected override void OnCreate()
    {
        Achievements ??= GoalContent.LoadAchievements();
        var prefs = Scene!.Prefs;
        foreach (var a in Achievements)
        {
            var entry = new AchievementEntry(a);
            if (DateTime.TryParse(prefs.GetString(UnlockedPrefix + a.Id), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            {
                entry.UnlockedAt = at;
            }
            m_all.Add(entry);
        }
        LifetimeStats.OnRideRecorded.Subscribe(_ => Check());
        MissionBoard.OnMissionCompleted.Subscribe(_ => Check());
        Car.OnUnlock.Subscribe(_ => Check());
        Car.OnUpgrade.Subscribe(_ => Check());
        RideState.OnGameReset.Subscribe(Check);
        RideState.OnGameStartedValueChanged.Subscribe(() => m_rideChecked = false);
    }

    protected override void OnStart() => Check();

    // After the ride's first frame only its own figures move; the lifetime ones are checked where they change.
    protected override void OnUpdate()
    {
        if (RideState.Instance is { GameStarted: true, GameEnded: false })
        {
            Check(rideOnly: m_rideChecked);
            m_rideChecked = true;
        }
    }

    /// <summary>Unlocks every locked achievement that is met now (with rideOnly, by this ride's figures alone).</summary>
    public void Check() => Check(rideOnly: false);

    private void Check(bool rideOnly)
    {
        List<AchievementEntry>? unlocked = null;
        foreach (var e in m_all)
        {
            if (!e.Unlocked && (rideOnly ? GoalMeter.ThisRide(e.Achievement) : Value(e.Achievement)) >= e.Achievement.Target)
            {
                e.UnlockedAt = UtcNow();
                Scene!.Prefs.SetString(UnlockedPrefix + e.Id, e.UnlockedAt.Value.ToString("o", CultureInfo.InvariantCulture));
                m_unlockedNow.Add(e.Id);
                (unlocked ??= []).Add(e);
            }
        }
        if (unlocked is null)
        {
            return;
        }
        GameController.Instance.SaveGame();
        foreach (var e in unlocked)
        {
            Log.Info($"Achievement unlocked: {e.Id}");
            OnAchievementUnlocked.Raise(e);
        }
    }

    /// <summary>What the achievement measures over all play, the ride under way included.</summary>
    public static float Value(Achievement a)
    {
        var stats = LifetimeStats.Instance;
        var ride = GoalMeter.ThisRide(a);
        return a.Kind switch
        {
            GoalKind.Distance => MathF.Max(ride, a.Vehicle is { } v ? stats.BestOf(v) : stats.BestDistance),
            GoalKind.Coins => MathF.Max(ride, stats.BestCoinsInRide),
            GoalKind.Canisters => ride,
            GoalKind.Airtime => MathF.Max(ride, stats.LongestAirtime),
            GoalKind.Flips => MathF.Max(ride, stats.MostFlips),
            GoalKind.Gaps => MathF.Max(ride, stats.MostGaps),
            GoalKind.NightDistance => MathF.Max(ride, stats.LongestNightRide),
            GoalKind.DailyRides => stats.DailyRides,
            GoalKind.TotalDistance => stats.TotalDistance,
            GoalKind.Rides => stats.Rides,
            GoalKind.Upgrades => stats.UpgradesBought,
            GoalKind.TotalCoins => stats.TotalCoins,
            GoalKind.Vehicles => CarSpawner.Instance.AllVehicles.Count(c => c.OwnedIn(stats.Scene!.Prefs)),
            GoalKind.Missions => MissionBoard.Instance.CompletedCount,
            GoalKind.PlayMinutes => stats.PlayTime / 60f,
            GoalKind.Losses => a.Reason is { } r ? stats.Losses(r) : 0f,
            GoalKind.World => MathF.Max(ride, WorldLibrary.Find(a.World!) is { } w ? WorldChoice.BestDistance(stats.Scene!.Prefs, w) : 0),
            _ => 0f,
        };
    }
}
