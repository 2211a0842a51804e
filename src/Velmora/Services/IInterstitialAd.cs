namespace Velmora.Services;

/// <summary>One interstitial for one ad unit; a new one is made for every load. Its events may arrive on any thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdClosed;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdLeavingApplication;

    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Show();

    /// <summary>Stops loading, takes down a showing ad and raises nothing more.</summary>
    void Destroy();
}
