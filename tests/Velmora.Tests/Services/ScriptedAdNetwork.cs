/*
 * Stands in for a real ad network by counting calls and raising events on demand. Code under test
 * gets its ads through IAdNetwork, while the test keeps hold of the same objects through
 * Interstitials and Video. Nothing happens by itself: a load neither sets Loaded nor raises an
 * event, so the test plays the network's part.
 */
using Velmora.Services;

namespace Velmora.Tests.Services;

/// <summary>An ad network the test drives by hand: it records loads and shows and raises the events the test asks for.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public string? AppId { get; private set; }

    public List<ScriptedInterstitial> Interstitials { get; } = [];

    /// <summary>
    /// The newest interstitial, or null before the first is created; earlier ones stay in the list,
    /// so a test can check that they were destroyed.
    /// </summary>
    public ScriptedInterstitial? LastInterstitial => Interstitials.Count > 0 ? Interstitials[^1] : null;

    public ScriptedVideo Video { get; } = new();

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedInterstitial(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    internal sealed class ScriptedInterstitial(string unitId) : IInterstitialAd
    {
        public event Action? OnAdClosed;

        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdLeavingApplication;

        public string UnitId { get; } = unitId;

        /// <summary>
        /// Set by the test alone: LoadAd only counts the request, and Show leaves this value as it
        /// was.
        /// </summary>
        public bool Loaded { get; set; }

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public bool Destroyed { get; private set; }

        public bool IsLoaded() => Loaded;

        public void LoadAd(AdRequest request) => Loads++;

        public void Show() => Shows++;

        public void Destroy() => Destroyed = true;

        public void Fail(string message) => OnAdFailedToLoad?.Invoke(message);

        public void Close() => OnAdClosed?.Invoke();

        public void Leave() => OnAdLeavingApplication?.Invoke();
    }

    internal sealed class ScriptedVideo : IRewardedVideoAd
    {
        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdClosed;

        public event Action<AdReward>? OnAdRewarded;

        public bool Loaded { get; set; }

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public string? UnitId { get; private set; }

        public bool IsLoaded() => Loaded;

        /// <summary>
        /// Keeps the unit of the latest request only, while Loads counts them all.
        /// </summary>
        public void LoadAd(AdRequest request, string unitId)
        {
            Loads++;
            UnitId = unitId;
        }

        public void Show() => Shows++;

        public void Fail(string message) => OnAdFailedToLoad?.Invoke(message);

        /// <summary>
        /// Rewarding does not close the video, so a test chooses whether Close comes before, after
        /// or not at all.
        /// </summary>
        public void Reward() => OnAdRewarded?.Invoke(new AdReward("coins", 1));

        public void Close() => OnAdClosed?.Invoke();
    }
}
