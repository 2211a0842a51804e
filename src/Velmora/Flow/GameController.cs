using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Maths;
using Velmora.Roads;
using Velmora.Vehicle;

namespace Velmora.Flow;

/// <summary>The state of the game as a whole: ride flags, coins, records, lifetime statistics, and the ride lifecycle.</summary>
public partial class GameController : SceneSingleton<GameController>
{
    public static readonly GlobalEvent OnGameReset = new();
    public static readonly GlobalEvent PausedStateChanged = new();
    public static readonly GlobalEvent OnGameStartedValueChanged = new();
    public static readonly GlobalEvent OnGameEndedValueChanged = new();
    public static readonly GlobalEvent<int> OnCoinsAmountChanged = new();

    public const string ConisPref = "COINS";
    public const string TotalCoinsPref = "COINS_TOTAL";
    public const string TotalDistancePref = "DIST_TOTAL";
    public const string BestDistancePref = "DIST_BEST";
    public const string TotalGamesPref = "GAMES_TOTAL";
    public const string PlayTimePref = "PLAY_TIME";
    public const string BestScorePref = "BEST_SCORE";

    /// <summary>The shared tuning asset.</summary>
    public GameSettings Settings = new();

    private bool m_paused;
    private bool m_gameStarted;
    private bool m_gameEnded;
    private int m_bestScore;
    private int m_coins;
    private int m_totalCoins;
    private int m_totalDistance;
    private int m_bestDistance;
    private int m_totalGames;
    private float m_playTime;
    private int m_resetCount;

    public bool Paused
    {
        get => m_paused;
        set
        {
            if (m_paused == value)
            {
                return;
            }
            Time.TimeScale = value ? 0f : 1f;
            m_paused = value;
            PausedStateChanged.Raise();
        }
    }

    public bool GameStarted
    {
        get => m_gameStarted;
        set
        {
            if (m_gameStarted == value)
            {
                return;
            }
            m_gameStarted = value;
            OnGameStartedValueChanged.Raise();
        }
    }

    public bool GameEnded
    {
        get => m_gameEnded;
        set
        {
            if (m_gameEnded == value)
            {
                return;
            }
            m_gameEnded = value;
            OnGameEndedValueChanged.Raise();
            if (value)
            {
                SaveGame();
            }
        }
    }

    public int Coins
    {
        get => m_coins;
        set
        {
            if (m_coins == value)
            {
                return;
            }
            var change = value - m_coins;
            if (change > 0)
            {
                m_totalCoins += change;
            }
            m_coins = value;
            OnCoinsAmountChanged.Raise(change);
        }
    }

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
        StartAttribution();
        LoadGame();
        Time.TargetFrameRate = 60;
        Scene!.Input.MultiTouchEnabled = false;
        Car.CarLose.Subscribe(CarLose);
        RoadDrawer.OnBeginDraw.Subscribe(OnBeginDraw);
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
        m_coins = prefs.GetInt(ConisPref);
        m_totalCoins = prefs.GetInt(TotalCoinsPref);
        m_totalDistance = prefs.GetInt(TotalDistancePref);
        m_bestDistance = prefs.GetInt(BestDistancePref);
        m_totalGames = prefs.GetInt(TotalGamesPref);
        m_playTime = prefs.GetFloat(PlayTimePref);
        m_bestScore = prefs.GetInt(BestScorePref);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Total distance: {0}   Play time: {1}", m_totalDistance, m_playTime));
    }

    public void SaveGame()
    {
        var prefs = Scene!.Prefs;
        prefs.SetInt(BestScorePref, m_bestScore);
        prefs.SetInt(ConisPref, m_coins);
        prefs.SetInt(TotalCoinsPref, m_totalCoins);
        prefs.SetInt(TotalDistancePref, m_totalDistance);
        prefs.SetInt(BestDistancePref, m_bestDistance);
        prefs.SetInt(TotalGamesPref, m_totalGames);
        prefs.SetFloat(PlayTimePref, m_playTime);
        // Taken now, written by the store's writer: the frame of a loss does not wait for the disk.
        prefs.SaveInBackground();
    }

    /// <summary>The first point of a ride's first road: counts the ride and starts it.</summary>
    public void OnBeginDraw(Road road)
    {
        if (GameStarted)
        {
            return;
        }
        m_totalGames++;
        GameStarted = true;
    }

    /// <summary>A lost ride: adds its distance to the total and ends it.</summary>
    public void CarLose(Car.LoseReason loseReason)
    {
        if (!GameStarted)
        {
            return;
        }
        m_totalDistance += MathUtil.RoundToInt(CurrentDistance());
        GameEnded = true;
    }

    /// <summary>Back to the garage: flags cleared, the world reset, the records saved.</summary>
    public void ResetGame()
    {
        GameStarted = false;
        GameEnded = false;
        OnGameReset.Raise();
        SaveGame();
        m_resetCount++;
        if (m_totalGames > 5 && m_resetCount % 5 == 0)
        {
            ShowInterstitial();
        }
    }
}
