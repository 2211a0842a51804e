/*
 * Turns the component's create, pause and quit callbacks into social SDK calls. An uninitialised
 * SDK is initialised first, and its completion callback activates the app and logs the start
 * event; an initialised one is activated directly. The SDK last used is kept in a static field for
 * that callback.
 */
using Velmora.Engine.Core;

namespace Velmora.Services;

/// <summary>Tells the social SDK when the game is played: activation and the "game_start" / "game_end" app events.</summary>
public class SocialIntegration : Component
{
    public const string GameStartEvent = "game_start";
    public const string GameEndEvent = "game_end";

    private static readonly Action s_onInitComplete = OnInitComplete;
    private static ISocialSdk? s_sdk;

    /// <summary>The scene's social SDK (a scene service), the desktop stand-in when none is set.</summary>
    public ISocialSdk Sdk
    {
        get
        {
            var sdk = Scene!.GetService<ISocialSdk>();
            if (sdk is null)
            {
                // Registering the new SDK as the service lets later reads of this property find
                // the same one, with its initialised state.
                sdk = new DesktopSocialSdk();
                Scene.SetService(sdk);
            }
            return sdk;
        }
    }

    protected override void OnCreate()
    {
        // The static must be set before Init, because DesktopSocialSdk calls OnInitComplete from
        // inside Init.
        var sdk = s_sdk = Sdk;
        // An SDK that is already initialised is only activated here; no start event is logged.
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(s_onInitComplete);
    }

    protected override void OnAppPause(bool paused)
    {
        var sdk = s_sdk = Sdk;
        if (paused)
        {
            if (sdk.IsInitialized)
            {
                sdk.LogAppEvent(GameEndEvent);
            }
            return;
        }
        if (!sdk.IsInitialized)
        {
            sdk.Init(s_onInitComplete);
            return;
        }
        sdk.ActivateApp();
        sdk.LogAppEvent(GameStartEvent);
    }

    protected override void OnAppQuit() => Sdk.LogAppEvent(GameEndEvent);

    private static void OnInitComplete()
    {
        s_sdk?.ActivateApp();
        s_sdk?.LogAppEvent(GameStartEvent);
    }
}
