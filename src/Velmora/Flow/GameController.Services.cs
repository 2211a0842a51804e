using Velmora.Services;

namespace Velmora.Flow;

public partial class GameController
{
    private readonly MainThreadQueue m_mainThread = new();
    private DesktopAdNetwork? m_standIn;

    /// <summary>
    /// The desktop stand-in for the ad network counts the game's time rather than the real clock (seeded and headless
    /// runs): the same seed then gives the same run however busy the machine is. A player's window keeps the clock.
    /// </summary>
    public bool AdsCountGameTime { get; set; }

    /// <summary>Work the outside services hand back to the main thread; run at the start of every frame, paused or not.</summary>
    public MainThreadQueue MainThread => m_mainThread;

    /// <summary>Developer key, application identifier, then start with the name of the SDK's callbacks object.</summary>
    private void StartAttribution()
    {
        var root = ContentSettings.Load(out var path);
        var settings = AttributionSettings.FromJson(root, path);
        var sdk = Scene!.GetService<IAttributionSdk>();
        if (sdk is null)
        {
            sdk = new DesktopAttribution();
            Scene.SetService(sdk);
        }
        sdk.SetDeveloperKey(settings.DevKey);
        sdk.SetAppId(settings.AppId);
        sdk.StartSdk(settings.DevKey, sdk.CallbackObjectName);
    }

    private void InitAdvertising()
    {
        var root = ContentSettings.Load(out var path);
        var settings = AdSettings.FromJson(root, path);
        var network = Scene!.GetService<IAdNetwork>();
        if (network is null)
        {
            network = new DesktopAdNetwork(Scene, settings) { CountsGameTime = AdsCountGameTime };
            Scene.SetService(network);
        }
        m_standIn = network as DesktopAdNetwork;
        AdController.Configure(settings);
        AdController.Attach(network, m_mainThread, Scene.Prefs);
        AdController.Init();
    }

    /// <summary>Hooks advertising back to this scene after another scene (a replay) ran and took it over.</summary>
    public void ReattachServices() => InitAdvertising();

    private void ShowInterstitial() => AdController.ShowInterstitial();

    protected override void OnUpdate()
    {
        m_standIn?.Advance(Time.UnscaledDeltaTime);
        m_mainThread.RunPending();
    }
}
