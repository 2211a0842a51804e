using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Flow;

/// <summary>
/// The game as a whole on top of the ride state: moves rides between the garage, riding and ended, keeps the
/// records and lifetime statistics, saves them, and starts the outside services.
/// </summary>
public partial class GameController : SceneSingleton<GameController>
{
    public const string ConisPref = "COINS";
    public const string TotalCoinsPref = "COINS_TOTAL";
    public const string TotalDistancePref = "DIST_TOTAL";
    /// <summary>The best distance, kept per world (<see cref="WorldDefinition.Key"/>); the meadow's is the bare key.</summary>
    public const string BestDistancePref = WorldChoice.BestDistancePref;
    public const string TotalGamesPref = "GAMES_TOTAL";
    public const string PlayTimePref = "PLAY_TIME";
    /// <summary>The best score, kept per world as the best distance is.</summary>
    public const string BestScorePref = "BEST_SCORE";

    private int m_bestScore;
    private int m_totalCoins;
    private int m_totalDistance;
    private int m_bestDistance;
    private int m_totalGames;
    private float m_playTime;
    private int m_resetCount;

    /// <summary>The ride state this controller moves.</summary>
    public RideState Ride => RideState.Instance;

    public int BestDistance
    {
        get => m_bestDistance;
        set => m_bestDistance = value;
    }

    /// <summary>The record of the level this ride is on when that level keeps its own (today's ride); null races the overall best.</summary>
    public int? LevelBestDistance { get; set; }

    /// <summary>The distance the ride's cup and readout count towards.</summary>
    public int RecordDistance => LevelBestDistance ?? m_bestDistance;

    public int BestScore
    {
        get => m_bestScore;
        set => m_bestScore = value;
    }

    public int TotalCoins => m_totalCoins;

    public int TotalDistance => m_totalDistance;

    public int TotalGames => m_totalGames;

    public float PlayTime => m_playTime;

    public int ResetCount => m_resetCount;

    protected override void OnCreate()
    {
        // First to hear a change of the balance: the lifetime total counts gains before anyone reads it.
        RideState.OnCoinsAmountChanged.Subscribe(OnCoinsAmountChanged);
        StartAttribution();
        LoadGame();
        Time.TargetFrameRate = 60;
        Scene!.Input.MultiTouchEnabled = false;
        Car.CarLose.Subscribe(CarLose);
        RoadDrawer.OnBeginDraw.Subscribe(OnBeginDraw);
        RoadDrawer.OnBeginDraw.Subscribe(StartVehicle);
        InitAdvertising();
    }

    protected override void OnPhysicsStep() => m_playTime += Time.FixedDeltaTime;

    // Quitting mid-ride keeps the balance the counter shows and the play time; the unfinished ride sets no record.
    protected override void OnAppQuit()
    {
        SaveGame();
        Scene!.Prefs.WaitForWrites();
    }

    // A scene taken down (a test's, or one replaced) leaves no write of its own behind.
    protected override void OnDestroy() => Scene?.Prefs.WaitForWrites();

    public void LoadGame()
    {
        var prefs = Scene!.Prefs;
        Ride.LoadCoins(prefs.GetInt(ConisPref));
        m_totalCoins = prefs.GetInt(TotalCoinsPref);
        m_totalDistance = prefs.GetInt(TotalDistancePref);
        var world = WorldState.Instance.World;
        m_bestDistance = prefs.GetInt(world.Key(BestDistancePref));
        m_totalGames = prefs.GetInt(TotalGamesPref);
        m_playTime = prefs.GetFloat(PlayTimePref);
        m_bestScore = prefs.GetInt(world.Key(BestScorePref));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Total distance: {0}   Play time: {1}", m_totalDistance, m_playTime));
    }

    public void SaveGame()
    {
        var prefs = Scene!.Prefs;
        var world = WorldState.Instance.World;
        prefs.SetInt(world.Key(BestScorePref), m_bestScore);
        prefs.SetInt(ConisPref, Ride.Coins);
        prefs.SetInt(TotalCoinsPref, m_totalCoins);
        prefs.SetInt(TotalDistancePref, m_totalDistance);
        prefs.SetInt(world.Key(BestDistancePref), m_bestDistance);
        prefs.SetInt(TotalGamesPref, m_totalGames);
        prefs.SetFloat(PlayTimePref, m_playTime);
        // Taken now, written by the store's writer: the frame of a loss does not wait for the disk.
        prefs.SaveInBackground();
    }

    private void OnCoinsAmountChanged(int change)
    {
        if (change > 0)
        {
            m_totalCoins += change;
        }
    }

    /// <summary>The first point of a ride's first road: counts the ride and starts it.</summary>
    public void OnBeginDraw(Road road)
    {
        if (Ride.GameStarted)
        {
            return;
        }
        m_totalGames++;
        Ride.GameStarted = true;
    }

    // Every first road point since the reset sets an unlocked vehicle off, also one that begins no new ride.
    private static void StartVehicle(Road road) => CarSpawner.Instance.StartEngine();

    /// <summary>A lost ride: adds its distance to the total, ends it and saves (after everyone heard of the end).</summary>
    public void CarLose(Car.LoseReason loseReason)
    {
        var ride = Ride;
        if (!ride.GameStarted)
        {
            return;
        }
        m_totalDistance += MathUtil.RoundToInt(CurrentDistance());
        if (!ride.GameEnded)
        {
            ride.GameEnded = true;
            SaveGame();
        }
    }

    /// <summary>Back to the garage: flags cleared, the world reset, the records saved.</summary>
    public void ResetGame()
    {
        Ride.Reset();
        SaveGame();
        m_resetCount++;
        if (m_totalGames > 5 && m_resetCount % 5 == 0)
        {
            ShowInterstitial();
        }
    }
}
