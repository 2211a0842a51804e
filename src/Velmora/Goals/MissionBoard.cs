using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Goals;

/// <summary>
/// The three missions on offer: measures them while the player rides and shops, pays a met one through the coin
/// balance, saves, and offers the next of the lowest tier left. A mission offered during a ride that counts within one
/// ride starts counting with the next ride; one that counts across rides counts from the moment it was offered.
/// </summary>
public sealed class MissionBoard : SceneSingleton<MissionBoard>
{
    public const int Slots = 3;
    public const string ActivePref = "MISSIONS_ACTIVE";
    public const string DonePref = "MISSIONS_DONE";
    public const string ProgressPrefix = "MISSION_AT_";

    /// <summary>Raised with a completed mission once its reward is paid and saved.</summary>
    public static readonly GlobalEvent<Mission> OnMissionCompleted = new();

    /// <summary>A paid mission: which, in which ride (counted over all play), for how many coins.</summary>
    public sealed record Completion(string Id, int Ride, int Reward);

    /// <summary>The authored missions; set before the board is created, or read from content.</summary>
    public List<Mission>? Missions;

    private readonly List<MissionProgress> m_active = [];
    private readonly HashSet<string> m_done = [];
    private readonly List<Mission> m_completedThisRide = [];
    private readonly List<Completion> m_completions = [];

    public IReadOnlyList<MissionProgress> Active => m_active;

    /// <summary>Missions paid since the ride began (until the garage is back).</summary>
    public IReadOnlyList<Mission> CompletedThisRide => m_completedThisRide;

    /// <summary>Every mission paid since the scene was built.</summary>
    public IReadOnlyList<Completion> Completions => m_completions;

    /// <summary>How many missions were ever completed.</summary>
    public int CompletedCount => m_done.Count;

    public bool IsDone(string id) => m_done.Contains(id);

    protected override void OnCreate()
    {
        Missions ??= GoalContent.LoadMissions();
        RideState.OnGameStartedValueChanged.Subscribe(OnRideStartedOrReset);
        RideState.OnGameReset.Subscribe(() => m_completedThisRide.Clear());
        LifetimeStats.OnRideRecorded.Subscribe(_ => OnRideEnded());
        Car.OnUpgrade.Subscribe(_ => Add(GoalKind.Upgrades, 1f));
        Car.OnUnlock.Subscribe(_ => Refill());
    }

    // Which vehicles are owned decides what can be offered: the garage is built after the controllers.
    protected override void OnStart()
    {
        Load();
        Show();
    }

    /// <summary>Offers from another set of missions, as the saves left them (a test's own set).</summary>
    internal void Use(List<Mission> missions)
    {
        Missions = missions;
        Load();
        Show();
    }

    private void Load()
    {
        m_active.Clear();
        m_done.Clear();
        var prefs = Scene!.Prefs;
        foreach (var id in prefs.GetString(DonePref).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            m_done.Add(id);
        }
        foreach (var id in prefs.GetString(ActivePref).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Missions!.FirstOrDefault(m => m.Id == id) is { } m && !m_done.Contains(id) && m_active.Count < Slots && m_active.All(a => a.Mission.Id != id))
            {
                m_active.Add(new MissionProgress(m));
            }
        }
        Refill();
    }

    /// <summary>Fills the empty slots with the first missions of the lowest tiers that can be ridden now.</summary>
    private void Refill()
    {
        var changed = false;
        while (m_active.Count < Slots && Missions!.FirstOrDefault(Offerable) is { } next)
        {
            m_active.Add(new MissionProgress(next) { StartsNextRide = next.WithinOneRide && GoalMeter.InRide });
            changed = true;
        }
        if (changed)
        {
            WriteState();
        }
    }

    private bool Offerable(Mission m) =>
        !m_done.Contains(m.Id) && m_active.All(a => a.Mission != m)
        && (m.Vehicle is null || CarSpawner.Instance.AllVehicles.Any(c => c.CarName == m.Vehicle && c.OwnedIn(Scene!.Prefs)))
        && (m.World is null || (WorldLibrary.Find(m.World) is { } w && WorldChoice.IsOpen(Scene!.Prefs, w)));

    private void WriteState()
    {
        var prefs = Scene!.Prefs;
        prefs.SetString(ActivePref, string.Join(",", m_active.Select(a => a.Mission.Id)));
        prefs.SetString(DonePref, string.Join(",", m_done));
    }

    private float Stored(MissionProgress a) => Scene!.Prefs.GetFloat(a.ProgressKey);

    private void OnRideStartedOrReset()
    {
        if (!RideState.Instance.GameStarted)
        {
            return;
        }
        foreach (var a in m_active)
        {
            a.StartsNextRide = false;
        }
        Add(GoalKind.Rides, 1f);
    }

    private void OnRideEnded()
    {
        Add(GoalKind.TotalDistance, LevelController.Instance.LastRideDistance);
        if (GameController.Instance.LevelBestDistance is not null)
        {
            Add(GoalKind.DailyRides, 1f);
        }
        Show();
    }

    // Counts towards the offered missions that add up across rides.
    private void Add(GoalKind kind, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }
        foreach (var a in m_active)
        {
            if (a.Mission.Kind == kind && !a.Mission.WithinOneRide)
            {
                Scene!.Prefs.SetFloat(a.ProgressKey, Stored(a) + amount);
            }
        }
        Show();
    }

    protected override void OnUpdate()
    {
        if (RideState.Instance is { GameStarted: true, GameEnded: false })
        {
            Show();
        }
    }

    /// <summary>Measures every offered mission and pays those that are met.</summary>
    public void Show()
    {
        var ride = RideState.Instance;
        var riding = ride is { GameStarted: true, GameEnded: false };
        for (var i = 0; i < m_active.Count; i++)
        {
            var a = m_active[i];
            var m = a.Mission;
            float value;
            bool counting;
            if (m.WithinOneRide)
            {
                counting = riding && !a.StartsNextRide;
                value = a.StartsNextRide ? 0f : GoalMeter.ThisRide(m);
            }
            else
            {
                counting = true;
                // The ride under way counts towards a total before it ends; on the ride's end it is stored.
                value = Stored(a) + (riding && m.Kind == GoalKind.TotalDistance ? LevelController.Instance.LastRideDistance : 0f);
            }
            a.Show(value, counting);
            if (value >= m.Target && (counting || !m.WithinOneRide))
            {
                Complete(a);
                i = -1;
            }
        }
    }

    private void Complete(MissionProgress progress)
    {
        var mission = progress.Mission;
        m_active.Remove(progress);
        m_done.Add(mission.Id);
        Scene!.Prefs.DeleteKey(progress.ProgressKey);
        m_completedThisRide.Add(mission);
        var gc = GameController.Instance;
        m_completions.Add(new Completion(mission.Id, gc.TotalGames, mission.Reward));
        Refill();
        WriteState();
        // The reward and the mark of completion reach the disk in one write: a kill after it pays nothing twice.
        RideState.Instance.Coins += mission.Reward;
        gc.SaveGame();
        Log.Info($"Mission done: {mission.Id} (+{mission.Reward} coins)");
        OnMissionCompleted.Raise(mission);
    }

    public override string ToString() => string.Join(", ", m_active.Select(a => a.Mission.Id + " " + a.ProgressText));
}
