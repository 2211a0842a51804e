namespace Velmora.Services;

/// <summary>The advertising network's SDK as the game uses it.</summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>The one rewarded-video object of the SDK.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    IInterstitialAd CreateInterstitial(string unitId);
}
