namespace Velmora.Services;

/// <summary>The network's shared rewarded-video object. Its events may arrive on any thread.</summary>
public interface IRewardedVideoAd
{
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    event Action<AdReward>? OnAdRewarded;

    bool IsLoaded();

    void LoadAd(AdRequest request, string unitId);

    void Show();
}
