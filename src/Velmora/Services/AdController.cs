using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Storage;

namespace Velmora.Services;

/// <summary>
/// Keeps one interstitial and one rewarded video loaded, shows them on request, reloads after every use and
/// retries failed loads a bounded number of times. Class-wide: the game controller attaches the network and
/// initialises it once. The network's notifications may come from its own threads; every handler runs on the
/// main thread, so the reward callback and all of this state stay single-threaded.
/// </summary>
public static class AdController
{
    /// <summary>Retries after failures allowed per kind of ad over the life of the process.</summary>
    public const int MaxLoadRetries = 10;

    public const string AllowAdPref = "AD";

    public static string AndroidAppID = "";
    public static string IOSAppID = "";
    public static string InterstitialAndroid = "";
    public static string InterstitialIOS = "";
    public static string rewardVideoAndroid = "";
    public static string rewardVideoIOS = "";

    private static IInterstitialAd? m_interstitial;
    private static AdRequest? m_rewardVideoAdRequest;
    private static int m_rewardLoadFailCount;
    private static int m_interstitialLoadFailCount;
    private static bool m_allowAD = true;

    private static int s_overlaysUp;
    private static bool s_holding;

    private static IAdNetwork? s_network;
    private static MainThreadQueue? s_mainThread;
    private static PreferenceStore? s_prefs;

    /// <summary>The network's shared rewarded-video object; null until <see cref="Init"/>.</summary>
    public static IRewardedVideoAd? RewardVideo;

    /// <summary>The pending reward callback of the rewarded video being shown.</summary>
    public static Action? OnReward;

    /// <summary>A rewarded video was shown and has not yet said whether it earned its reward.</summary>
    public static bool RewardOwed => OnReward is not null;

    /// <summary>
    /// Raised on the main thread as advertising takes the game (true) and gives it back (false): while a placeholder
    /// is up or a reward is owed, the player's clicks and the garage's state belong to the ad.
    /// </summary>
    public static readonly GlobalEvent<bool> OnHoldChanged = new();

    /// <summary>An advertisement holds the game now; see <see cref="OnHoldChanged"/>.</summary>
    public static bool Holding => s_holding;

    public static int RewardLoadFailCount => m_rewardLoadFailCount;

    public static int InterstitialLoadFailCount => m_interstitialLoadFailCount;

    public static bool AllowAd => m_allowAD;

    /// <summary>The request of the latest rewarded-video load.</summary>
    public static AdRequest? RewardVideoAdRequest => m_rewardVideoAdRequest;

    /// <summary>The current interstitial, for the stand-in's overlay and tests.</summary>
    public static IInterstitialAd? Interstitial => m_interstitial;

    /// <summary>Takes the identifiers from the settings; both platforms carry the same values.</summary>
    public static void Configure(AdSettings settings)
    {
        AndroidAppID = IOSAppID = settings.AppId;
        InterstitialAndroid = InterstitialIOS = settings.InterstitialUnitId;
        rewardVideoAndroid = rewardVideoIOS = settings.RewardVideoUnitId;
    }

    /// <summary>The network to talk to, the main thread's queue and the store holding "AD".</summary>
    public static void Attach(IAdNetwork network, MainThreadQueue mainThread, PreferenceStore prefs)
    {
        s_network = network;
        s_mainThread = mainThread;
        s_prefs = prefs;
    }

    public static void Init()
    {
        if (s_network is null)
        {
            Log.Warning("No ad network attached; advertising is off");
            return;
        }
        s_network.Initialize(AndroidAppID);
        CreateRewardVideoAD();
        LoadRewardVideo();
        m_allowAD = s_prefs?.GetBool(AllowAdPref, true) ?? true;
        if (m_allowAD)
        {
            LoadInterstitial();
        }
        Log.Info("Ad initilized");
    }

    public static void ShowInterstitial()
    {
        if (m_interstitial is not null && m_interstitial.IsLoaded() && m_allowAD)
        {
            m_interstitial.Show();
        }
    }

    public static void ShowRewardVideo(Action onReward)
    {
        if (RewardVideo is not null && RewardVideo.IsLoaded())
        {
            SetReward(onReward);
            RewardVideo.Show();
        }
        else
        {
            SetReward(null);
        }
    }

    public static void LoadRewardVideo()
    {
        if (RewardVideo is null)
        {
            return;
        }
        Log.Info("Start load reward video ad");
        m_rewardVideoAdRequest = AdRequest.Default();
        RewardVideo.LoadAd(m_rewardVideoAdRequest, rewardVideoAndroid);
    }

    private static void LoadInterstitial()
    {
        m_interstitial?.Destroy();
        Log.Info("Start load interstitial video ad");
        var ad = s_network!.CreateInterstitial(InterstitialAndroid);
        m_interstitial = ad;
        ad.OnAdClosed += () => OnMain(ad, InterstitialOnOnAdClosed);
        ad.OnAdFailedToLoad += message => OnMain(ad, () => InterstitialOnOnAdFailedToLoad(message));
        ad.OnAdLeavingApplication += () => OnMain(ad, InterstitialOnAdLeavingApplication);
        ad.LoadAd(AdRequest.Default());
    }

    private static void CreateRewardVideoAD()
    {
        var video = s_network!.RewardedVideo;
        RewardVideo = video;
        m_rewardVideoAdRequest = AdRequest.Default();
        video.OnAdFailedToLoad += message => OnMain(video, () => RewardVideoOnOnAdFailedToLoad(message));
        video.OnAdClosed += () => OnMain(video, RewardVideoOnOnAdClosed);
        video.OnAdRewarded += reward => OnMain(video, () => RewardVideoOnOnAdRewarded(reward));
    }

    /// <summary>Runs a handler on the main thread, dropping notifications of ads that have been replaced meanwhile.</summary>
    private static void OnMain(object sender, Action handler)
    {
        void Guarded()
        {
            if (ReferenceEquals(sender, m_interstitial) || ReferenceEquals(sender, RewardVideo))
            {
                handler();
            }
        }
        if (s_mainThread is { } queue)
        {
            queue.Run(Guarded);
        }
        else
        {
            Guarded();
        }
    }

    private static void InterstitialOnOnAdClosed() => LoadInterstitial();

    private static void InterstitialOnAdLeavingApplication() => LoadInterstitial();

    private static void InterstitialOnOnAdFailedToLoad(string message)
    {
        m_interstitialLoadFailCount++;
        if (m_interstitialLoadFailCount <= MaxLoadRetries)
        {
            Log.Warning("Failed to load interstitial video " + message);
            LoadInterstitial();
        }
    }

    private static void RewardVideoOnOnAdRewarded(AdReward reward)
    {
        try
        {
            OnReward?.Invoke();
        }
        finally
        {
            SetReward(null);
            LoadRewardVideo();
        }
    }

    private static void RewardVideoOnOnAdClosed()
    {
        SetReward(null);
        LoadRewardVideo();
    }

    private static void RewardVideoOnOnAdFailedToLoad(string message)
    {
        Log.Warning("Failed to load reward video " + message);
        m_rewardLoadFailCount++;
        if (m_rewardLoadFailCount <= MaxLoadRetries)
        {
            SetReward(null);
            LoadRewardVideo();
        }
    }

    /// <summary>A placeholder went up (true) or away (false).</summary>
    internal static void OverlayShown(bool up)
    {
        s_overlaysUp = Math.Max(0, s_overlaysUp + (up ? 1 : -1));
        UpdateHold();
    }

    private static void SetReward(Action? onReward)
    {
        OnReward = onReward;
        UpdateHold();
    }

    private static void UpdateHold()
    {
        var holding = RewardOwed || s_overlaysUp > 0;
        if (holding != s_holding)
        {
            s_holding = holding;
            OnHoldChanged.Raise(holding);
        }
    }

    /// <summary>Forgets the network and every counter, as at process start (each test scene starts afresh).</summary>
    internal static void Reset()
    {
        m_interstitial?.Destroy();
        m_interstitial = null;
        RewardVideo = null;
        OnReward = null;
        m_rewardVideoAdRequest = null;
        m_rewardLoadFailCount = 0;
        m_interstitialLoadFailCount = 0;
        m_allowAD = true;
        s_overlaysUp = 0;
        s_holding = false;
        s_network = null;
        s_mainThread = null;
        s_prefs = null;
    }
}
