using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>
/// The ad network on the desktop: loads complete on a timer thread after a short delay (or fail, as many times as the
/// settings say), and showing an ad puts up a labelled placeholder over the whole window. Like a real SDK it reports
/// from its own threads.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    private readonly Scene m_scene;
    private int m_interstitialFailuresLeft;
    private int m_rewardFailuresLeft;
    private int m_interstitialLoads;
    private int m_rewardLoads;

    public DesktopAdNetwork(Scene scene, AdSettings settings)
    {
        m_scene = scene;
        Settings = settings;
        m_interstitialFailuresLeft = settings.InterstitialLoadFailures;
        m_rewardFailuresLeft = settings.RewardVideoLoadFailures;
        RewardedVideo = new DesktopRewardedVideo(this);
    }

    public AdSettings Settings { get; }

    public IRewardedVideoAd RewardedVideo { get; }

    public string? AppId { get; private set; }

    /// <summary>Interstitial loads started so far.</summary>
    public int InterstitialLoads => Volatile.Read(ref m_interstitialLoads);

    /// <summary>Rewarded-video loads started so far.</summary>
    public int RewardVideoLoads => Volatile.Read(ref m_rewardLoads);

    internal Scene Scene => m_scene;

    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Info($"Ad network stand-in ready for {appId}");
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new DesktopInterstitial(this, unitId);

    internal void CountLoad(bool rewarded) => Interlocked.Increment(ref rewarded ? ref m_rewardLoads : ref m_interstitialLoads);

    /// <summary>Whether this load is one of the configured failures (a negative budget fails them all).</summary>
    internal bool TakeFailure(bool rewarded)
    {
        ref var left = ref rewarded ? ref m_rewardFailuresLeft : ref m_interstitialFailuresLeft;
        while (true)
        {
            var now = Volatile.Read(ref left);
            if (now == 0)
            {
                return false;
            }
            if (now < 0 || Interlocked.CompareExchange(ref left, now - 1, now) == now)
            {
                return true;
            }
        }
    }
}
