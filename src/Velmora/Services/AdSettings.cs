using System.Text.Json;

namespace Velmora.Services;

/// <summary>The "ads" section of content/settings.json: the network's identifiers and how the desktop stand-in behaves.</summary>
public sealed class AdSettings
{
    public string AppId = "";
    public string InterstitialUnitId = "";
    public string RewardVideoUnitId = "";

    /// <summary>Seconds a stand-in load takes before it completes or fails.</summary>
    public float LoadDelaySeconds = 1.5f;

    /// <summary>How many interstitial loads fail before loads succeed; -1 fails every load.</summary>
    public int InterstitialLoadFailures;

    /// <summary>How many rewarded-video loads fail before loads succeed; -1 fails every load.</summary>
    public int RewardVideoLoadFailures;

    public string FailureMessage = "No fill";

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds = 5f;

    /// <summary>Seconds a rewarded video must run to earn its reward.</summary>
    public float RewardVideoSeconds = 8f;

    /// <summary>The placeholder closes itself this long after it opened (unattended runs); 0 waits for the player.</summary>
    public float AutoCloseSeconds;

    public static AdSettings FromJson(JsonElement root, string file)
    {
        var s = new AdSettings();
        var ads = new SettingsSection(root, "ads", file);
        s.AppId = ads.String("AppId", s.AppId);
        s.InterstitialUnitId = ads.String("InterstitialUnitId", s.InterstitialUnitId);
        s.RewardVideoUnitId = ads.String("RewardVideoUnitId", s.RewardVideoUnitId);
        s.LoadDelaySeconds = ads.Float("LoadDelaySeconds", s.LoadDelaySeconds, 0f);
        s.InterstitialLoadFailures = ads.Int("InterstitialLoadFailures", s.InterstitialLoadFailures, -1);
        s.RewardVideoLoadFailures = ads.Int("RewardVideoLoadFailures", s.RewardVideoLoadFailures, -1);
        s.FailureMessage = ads.String("FailureMessage", s.FailureMessage);
        s.InterstitialSeconds = ads.Float("InterstitialSeconds", s.InterstitialSeconds, 0f);
        s.RewardVideoSeconds = ads.Float("RewardVideoSeconds", s.RewardVideoSeconds, 0f);
        s.AutoCloseSeconds = ads.Float("AutoCloseSeconds", s.AutoCloseSeconds, 0f);
        return s;
    }
}
