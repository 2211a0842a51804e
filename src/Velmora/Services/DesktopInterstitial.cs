/*
 * Adapts the load and show cycle inherited from StandInAd to the interstitial events, so that a
 * finished show raises either OnAdLeavingApplication or OnAdClosed.
 */
namespace Velmora.Services;

/// <summary>An interstitial of the desktop stand-in.</summary>
internal sealed class DesktopInterstitial(DesktopAdNetwork network, string unitId) : StandInAd(network, false), IInterstitialAd
{
    public event Action? OnAdClosed;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;

    public void LoadAd(AdRequest request) => BeginLoad();

    public void Show() => BeginShow();

    protected override void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(message);

    protected override void RaiseOutcome(AdOverlay.Outcome outcome)
    {
        // The two events exclude each other: LeftApplication raises no OnAdClosed, so a listener
        // that must resume the game needs both.
        if (outcome == AdOverlay.Outcome.LeftApplication)
        {
            OnAdLeavingApplication?.Invoke();
        }
        else
        {
            OnAdClosed?.Invoke();
        }
    }
}
