/*
 * Adapts the load and show cycle inherited from StandInAd to the rewarded-video events, passing
 * true so that load counts, failures and show length use the rewarded side.
 */
namespace Velmora.Services;

/// <summary>The stand-in's shared rewarded video: a video that ran its whole countdown earns the reward, then closes.</summary>
internal sealed class DesktopRewardedVideo(DesktopAdNetwork network) : StandInAd(network, true), IRewardedVideoAd
{
    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public event Action<AdReward>? OnAdRewarded;

    public string? UnitId { get; private set; }

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        BeginLoad();
    }

    public void Show() => BeginShow();

    protected override void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(message);

    protected override void RaiseOutcome(AdOverlay.Outcome outcome)
    {
        // The reward goes out before the close, so a listener knows about it by the time
        // OnAdClosed arrives; other outcomes raise the close alone.
        if (outcome == AdOverlay.Outcome.Watched)
        {
            OnAdRewarded?.Invoke(new AdReward("upgrade", 1));
        }
        OnAdClosed?.Invoke();
    }
}
