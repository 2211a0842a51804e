using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>
/// The ad network on the desktop: loads complete on a timer thread after a short delay (or fail, as many times as the
/// settings say), and showing an ad puts up a labelled placeholder over the whole window. Like a real SDK it reports
/// from its own threads; on the game's clock (<see cref="CountsGameTime"/>) it reports on the main thread instead, as
/// the game's frames reach the moment.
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

    /// <summary>
    /// Loads take the delay in the game's unscaled time and every report comes at a frame (<see cref="Advance"/>):
    /// whether an ad is ready at a reset then depends on the run alone, not on how fast the machine is.
    /// </summary>
    public bool CountsGameTime { get; init; }

    // Reports due on the game's clock, in the order they were made, with the seconds left for each.
    private readonly List<(object Owner, float Left, Action Report)> m_due = [];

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

    /// <summary>Runs a report after a delay: on a timer thread, or on the game's clock at the frame that reaches it.</summary>
    internal Timer? After(object owner, float seconds, Action report)
    {
        if (!CountsGameTime)
        {
            return new Timer(_ => report(), null, (int)MathF.Round(seconds * 1000f), Timeout.Infinite);
        }
        Cancel(owner);
        m_due.Add((owner, seconds, report));
        return null;
    }

    /// <summary>Drops the reports an owner has pending on the game's clock.</summary>
    internal void Cancel(object owner) => m_due.RemoveAll(d => ReferenceEquals(d.Owner, owner));

    /// <summary>Moves the game's clock on by one frame and makes the reports that came due, in order.</summary>
    public void Advance(float unscaledSeconds)
    {
        var any = false;
        for (var i = 0; i < m_due.Count; i++)
        {
            m_due[i] = m_due[i] with { Left = m_due[i].Left - unscaledSeconds };
            any |= m_due[i].Left <= 0f;
        }
        if (!any)
        {
            return;
        }
        var due = m_due.FindAll(d => d.Left <= 0f);
        m_due.RemoveAll(d => d.Left <= 0f);
        foreach (var d in due)
        {
            d.Report();
        }
    }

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
